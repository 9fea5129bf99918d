namespace Rova.Bench;

/// <summary>
/// Every target of the quick report, in one table: the report prints each figure beside its target with a mark,
/// and fails when one is missed. A figure not in the table is printed for what it tells (a yardstick's own time,
/// a tail beside its median). Ratios of wall time that a loaded machine moves too much to hold a target carry none;
/// the main thread's CPU ratio beside them does.
/// </summary>
public static class Targets
{
    private static readonly Dictionary<string, Target> table = new(StringComparer.Ordinal)
    {
        // The engine: nothing allocated in a steady frame or by a call by name, which costs at most 5 direct calls.
        ["frame_alloc_bytes"] = Target.AtMost(0),
        ["sendmessage_vs_direct"] = Target.AtMost(5),
        ["sendmessage_alloc_bytes"] = Target.AtMost(0),
        ["timers_10k_us"] = Target.AtMost(1000),
        // A frame's commit, and the slowest of 2,500: the store's checkpoints run on its own thread, and do run.
        ["prefs_write_p99_us"] = Target.AtMost(1000),
        ["prefs_write_max_us"] = Target.AtMost(1000),
        ["prefs_background_checkpoints"] = Target.AtLeast(1),
        ["pool_get_alloc_bytes"] = Target.AtMost(0),
        // Physics: a grid that scales near-linearly and beats testing every pair.
        ["broadphase_speedup_2000"] = Target.AtLeast(10),
        ["broadphase_scaling"] = Target.AtMost(15),
        ["raycast_ns"] = Target.AtMost(1000),
        // 500 lit boxes with a HUD; per box against raw raylib's instanced drawing of them.
        ["render_frame_ms_500"] = Target.AtMost(8),
        ["render_overhead_ratio"] = Target.AtMost(1.05),
        ["startup_ms"] = Target.AtMost(1000),
        // The game's window against the raw program drawing the same frame: the main thread's CPU, the cost of each
        // police car beyond the first few, peak memory, and no frame kept waiting on a font atlas.
        ["window_main_cpu_ratio_police20"] = Target.AtMost(1.05),
        ["window_police_cost_ratio"] = Target.AtMost(1),
        ["window_peak_rss_ratio"] = Target.AtMost(1.3),
        ["window_font_atlas_max_ms"] = Target.AtMost(8),
        // Outlined text drawn once: the glyphs a frame of the menu and of the chase draws, near what shows (an outline
        // drawn as copies of its text would count nine times).
        ["window_menu_glyphs"] = Target.AtMost(250),
        ["window_chase_glyphs"] = Target.AtMost(80),
        // Headless gameplay with 40 police and 300 props, plain and under fire.
        ["gameplay_frame_us"] = Target.AtMost(500),
        ["gameplay_alloc_bytes"] = Target.AtMost(16),
        ["gameplay_fire_frame_us"] = Target.AtMost(500),
        ["gameplay_fire_alloc_bytes"] = Target.AtMost(16),
        ["headless_run_speed"] = Target.AtLeast(500),
        ["headless_cli_speed_60s"] = Target.AtLeast(300),
        // The whole game: headless with the autopilot, in a real window, launched, recorded and replayed.
        ["game_sim_speed"] = Target.AtLeast(500),
        ["game_alloc_mean_bytes"] = Target.AtMost(16),
        ["window_alloc_mean_bytes"] = Target.AtMost(16),
        ["game_frame_ms_window"] = Target.AtMost(8),
        ["game_frame_ms_window_p99"] = Target.AtMost(12),
        ["window_max_frame_ms"] = Target.AtMost(50),
        // A still screen rests: the pause panel costs at most 0.3 of a chase's CPU.
        ["window_pause_cpu_ratio"] = Target.AtMost(0.3),
        ["launch_to_first_frame_ms"] = Target.AtMost(500),
        ["launch_to_first_frame_ratio"] = Target.AtMost(1.7),
        ["replay_match"] = Target.AtLeast(1),
        // Ten minutes of the published game in a window, run after run: its peak memory against the raw program's.
        ["soak_peak_rss_ratio"] = Target.AtMost(1.3),
        // Keeping every run: the recording allocates nothing in a frame, and a game over's cut takes under half a frame.
        ["records_alloc_frame_bytes"] = Target.AtMost(0),
        ["records_cut_ms"] = Target.AtMost(8),
    };

    // Figures of the long areas, which a whole quick report does not run (see QuickFiguresAttribute.Long).
    private static readonly HashSet<string> longFigures = new(StringComparer.Ordinal) { "soak_peak_rss_ratio" };

    public static IReadOnlyCollection<string> Names => table.Keys;

    /// <summary>Whether the figure comes from a long area.</summary>
    public static bool Long(string figure) => longFigures.Contains(figure);

    public static Target? For(string figure) => table.TryGetValue(figure, out Target t) ? t : null;
}
