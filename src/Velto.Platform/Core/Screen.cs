/*
 * Forwards to the current world's ScreenState on each access, so a first access may create a
 * default world.
 */
namespace Velto.Platform;

/// <summary>Static access to the screen size.</summary>
public static class Screen
{
    public static int width => World.Current.Screen.Width;
    public static int height => World.Current.Screen.Height;
    public static bool fullScreen
    {
        get => World.Current.Screen.FullScreen;
        set => World.Current.Screen.FullScreen = value;
    }
}
