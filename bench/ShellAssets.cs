/*
 * Times the making of the shell's splash pictures, icons and sounds, one group after another on
 * one stopwatch, and prints the three figures. The figures mean a cold start only if nothing in
 * the process has touched these assets before Run.
 */
using System.Diagnostics;
using TownErrands.Game;

namespace TownErrands.Bench;

/// <summary>Time to make the shell's pictures and sounds in a fresh process (JIT included), as a launch does.</summary>
public static class ShellAssets
{
    public static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        _ = ShellArt.Background;
        _ = ShellArt.Emblem;
        var splash = clock.Elapsed.TotalMilliseconds;

        // Restarting here keeps the splash time out of the icon figure; code the splash already
        // had compiled is not paid for again.
        clock.Restart();
        foreach (var icon in (Sprite[])[ShellArt.Play, ShellArt.Gear, ShellArt.MoreGames, ShellArt.Rate, ShellArt.Power, ShellArt.Back, ShellArt.Store,
                     ShellArt.Padlock, ShellArt.Star, ShellArt.StarSlot, ShellArt.SoundOn, ShellArt.SoundOff, ShellArt.MusicOn, ShellArt.MusicOff])
            _ = icon.Picture;
        var icons = clock.Elapsed.TotalMilliseconds;

        clock.Restart();
        var bank = SoundBank.Shared;
        var sounds = clock.Elapsed.TotalMilliseconds;
        // Read after the clock, so adding up the clip lengths is not part of the sound time.
        var seconds = bank.MenuMusic.Length + bank.GameplayMusic.Length + bank.Click.Length + bank.GameOver.Length + bank.LevelComplete.Length + bank.CarHorn.Length;

        Console.WriteLine("Shell assets, made cold in this process:");
        Console.WriteLine($"  splash pictures (town background 640x360, emblem 256x256): {splash:0.0} ms");
        Console.WriteLine($"  14 icons of 96x96: {icons:0.0} ms");
        Console.WriteLine($"  six clips ({seconds:0.0} s of audio at {SoundSynth.SampleRate} Hz): {sounds:0.0} ms");
        return 0;
    }
}
