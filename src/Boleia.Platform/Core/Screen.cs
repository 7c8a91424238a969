namespace Boleia.Platform;

/// <summary>The window of the running engine.</summary>
public static class Screen
{
    public static int Width => (int)Engine.Current.Backend.ScreenSize.X;
    public static int Height => (int)Engine.Current.Backend.ScreenSize.Y;
}
