namespace TownErrands.Game;

/// <summary>The shell's objects in the splash scene: the splash itself, analytics and the plug-in root.</summary>
public static class ShellServices
{
    public static void Build(Scene scene)
    {
    }
}
