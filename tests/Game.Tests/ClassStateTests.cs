using System.Reflection;
using System.Runtime.CompilerServices;

namespace TownErrands.Game.Tests;

/// <summary>
/// The game's class-level state (shared instances, events, session values) belongs to the runtime,
/// so each launch starts it afresh and runtimes side by side do not meet.
/// </summary>
public sealed class ClassStateTests
{
    /// <summary>Process-wide on purpose, each with its reason.</summary>
    static readonly string[] ProcessWide =
    [
        // The menu pictures are painted once per process, whatever the run.
        "ShellArt.warming",
    ];

    [Fact]
    public void The_game_keeps_no_class_level_field_a_run_could_change()
    {
        var writable =
            from type in typeof(GameBoot).Assembly.GetTypes()
            where type.GetCustomAttribute<CompilerGeneratedAttribute>() is null
            from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !field.IsLiteral && !field.IsInitOnly && field.GetCustomAttribute<CompilerGeneratedAttribute>() is null
            let name = field.DeclaringType!.Name + "." + field.Name
            where !ProcessWide.Contains(name)
            select name;
        Assert.Empty(writable);
    }

    [Fact]
    public void A_new_runtime_starts_the_shared_instances_events_and_session_afresh()
    {
        using (var first = new LevelSession(3))
        {
            Assert.Equal(3, GTSessionManager._selectedLvl);
            Assert.NotNull(GTGamePlayManager.instance);
            Assert.True(OrvAnalyticsManager.instance.isFromAwake);
            GTPause.OnBtnClicked += _ => { };
        }
        using var second = new Runtime(RuntimeOptions.ForTests());
        Assert.Equal(0, GTSessionManager._selectedLvl);
        Assert.Null(GTGamePlayManager.instance);
        Assert.Null(ThirdPersonOrbitCamBasicMobile.instance);
        Assert.False(OrvAnalyticsManager.instance.isFromAwake);
        Assert.Null(OrvAdsManager.Instance);
    }
}
