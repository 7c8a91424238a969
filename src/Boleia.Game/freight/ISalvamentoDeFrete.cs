public interface ISalvamentoDeFrete { void LimparSaveFrete(); }
