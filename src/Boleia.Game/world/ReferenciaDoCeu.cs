using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The clock components need the sky; without it they say so once and stand still.</summary>
internal static class ReferenciaDoCeu
{
    public static bool TemCeu(this SkyClock? sky, ref bool avisou, string aviso)
    {
        if (sky != null) return true;
        if (!avisou)
        {
            avisou = true;
            Log.Warning(aviso);
        }
        return false;
    }
}
