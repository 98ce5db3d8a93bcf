/*
 * Starts the game through its real entry on the headless host and checks what a host relies on:
 * scene and services ready, the tower change reported for each frame, settings, the random seed
 * and the ad viewer. Most tests call StartGame, some with changed options, then look at the world,
 * the static services or the log. The last one starts the game twice in one process to show that
 * the reset between them leaves no old singleton behind.
 */
using Tumblix.Drivers;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using Tumblix.Gameplay;
using Tumblix.Startup;

namespace Tumblix.Tests.Startup;

public class GameStartTests : GameTestWorld
{
    [Fact]
    public void The_entry_builds_the_game_scene_with_its_services_ready()
    {
        var game = StartGame();
        Host.Step(120);

        Assert.True(game.KeepsRunning);
        Assert.NotNull(World.FindObjectOfType<Game>(includeInactive: false));
        Assert.Equal(Game.FrameRate, Application.targetFrameRate);
        Assert.Equal(DataDir, Application.persistentDataPath);
        Assert.NotNull(Resources.Load(vexutil.AnalyticsTemplates.AnalyticsUtilPath));
        Assert.NotNull(Resources.Load(AdmobTemplates.ZabAdmobUtilPath));
        // Catches problems the engine itself logged during the 120 frames, which the checks above
        // would not show.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[Engine]", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_frame_says_whether_it_built_a_tower_smashed_a_ring_or_neither()
    {
        var game = StartGame();
        // The first step is taken apart from the loop, because it is the one that must report the
        // built tower.
        game.Step(World, HeadlessHost.FrameTime);
        Assert.Equal(TowerChange.Build, game.LastTowerChange);

        var play = Game.Instance!;
        play.m_fire!.m_fireSpeed = 0f;
        World.Pointer.PressSurface();
        // Fire mode is set by hand with the pointer held down, so rings get smashed within the 120
        // frames without waiting for the bar to fill in play.
        play.m_fire.m_fire = true;
        play.m_fire.m_fireFill = 1f;
        play.m_ball!.SetFireMode(true);
        var seen = new List<(int Smashed, TowerChange Change)>();
        for (int frame = 0; frame < 120; frame++)
        {
            // The counter only grows by what this step smashed, so its difference says what
            // LastTowerChange has to report for the same frame.
            int before = play.m_numKilled;
            game.Step(World, HeadlessHost.FrameTime);
            seen.Add((play.m_numKilled - before, game.LastTowerChange));
        }

        // Without at least one smash the check below could pass on idle frames alone.
        Assert.Contains(seen, s => s.Smashed > 0);
        Assert.All(seen, s => Assert.Equal(s.Smashed > 0 ? TowerChange.Smash : TowerChange.None, s.Change));
    }

    [Fact]
    public void On_a_data_folder_the_settings_come_from_its_file_and_go_back_to_it()
    {
        var file = Path.Combine(DataDir, "settings.json");
        var before = SettingsStore.Open(file);
        before.SetInt("curr_level", 4);
        before.Save();

        // With no settings given, the game opens settings.json in its data folder. The test does
        // not call Save after the change: the end of the using block disposes the game, and the
        // file is read again only after that.
        using (var game = StartGame(o => o with { Settings = null }))
        {
            Assert.Equal(file, SettingsStore.Current.FilePath);
            Assert.Equal(4, SettingsStore.Current.GetInt("curr_level"));
            SettingsStore.Current.SetInt("curr_level", 5);
        }

        Assert.Equal(5, SettingsStore.Open(file).GetInt("curr_level"));
    }

    [Fact]
    public void The_service_settings_override_in_the_data_folder_is_read_at_start()
    {
        // Written before the start, since the file is read while the game starts.
        File.WriteAllText(Path.Combine(DataDir, Config.ServiceSettings.OverrideFileName), """{ "analytics": { "channel": "test_channel" } }""");

        StartGame();

        Assert.Equal("test_channel", Config.ServiceSettings.Current.Analytics.Channel);
    }

    [Fact]
    public void The_seed_starts_the_shared_random_sequence()
    {
        // Draws the expected numbers from seed 99 first, then moves the sequence to seed 1, so the
        // later match can come only from the start seeding it again.
        GameRandom.InitState(99);
        var seeded = Draws();
        GameRandom.InitState(1);

        StartGame(o => o with { Seed = 99 });

        Assert.Equal(seeded, Draws());
    }

    private static int[] Draws() => Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_an_unattended_game_has_a_stand_in_viewer_for_full_window_ads(bool unattended, int viewers)
    {
        // Called for its effect on World; the game it returns is not needed here.
        StartGame(o => o with { Unattended = unattended });

        Assert.Equal(viewers, World.FindObjectsOfType<HeadlessAdViewer>(includeInactive: true).Length);
    }

    [Fact]
    public void A_host_starts_the_game_again_in_the_same_process_after_the_reset()
    {
        var first = StartGame(o => o with { Settings = null });
        var firstApp = StartApplication();
        // Set without a Save, so the second start finds level 3 only if ending the first game
        // stored it.
        SettingsStore.Current.SetInt("curr_level", 3);
        var (second, host) = StartAgain(first);
        using var _ = second;
        var secondApp = vexutil.SingletonManager<ApplicationManager>.SingletonAndCreate(false, false);
        host.Step();

        // A different object shows that the singleton was created anew and not carried over from
        // the first start.
        Assert.NotSame(firstApp, secondApp);
        Assert.Equal(3, SettingsStore.Current.GetInt("curr_level"));
        Assert.Single(Log.Lines, l => l == "[Tumblix] ApplicationManager Initialize ...");
        Assert.NotNull(host.World.FindObjectOfType<Game>(includeInactive: false));
    }
}
