using System.Globalization;
using System.Reflection;

namespace Rova.Bench;

/// <summary>
/// The quick report: every [QuickFigures] method of this assembly, in order, one line per figure.
/// Figures expected: engine (frame_alloc_bytes, sendmessage_vs_direct, sendmessage_alloc_bytes,
/// timers_10k_us, prefs_write_p99_us, instantiate_*, pool_get_*), physics (broadphase_speedup_2000, broadphase_scaling,
/// raycast_ns), rendering (render_frame_ms_500, render_overhead_ratio, startup_ms) and gameplay_*.
/// An area that fails is reported on standard error and the others still run. A word after "--quick"
/// runs only the areas whose class name holds it ("--quick render").
/// </summary>
public static class QuickReport
{
    public static int Run(TextWriter output, TextWriter errors, string? only = null)
    {
        var areas = typeof(QuickReport).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static))
            .Select(m => (method: m, attribute: m.GetCustomAttribute<QuickFiguresAttribute>()))
            .Where(a => a.attribute is not null)
            .Where(a => only is null || a.method.DeclaringType!.Name.Contains(only, StringComparison.OrdinalIgnoreCase))
            .OrderBy(a => a.attribute!.Order)
            .ThenBy(a => a.method.DeclaringType!.FullName, StringComparer.Ordinal)
            .ToArray();
        int failed = 0;
        foreach ((MethodInfo method, _) in areas)
        {
            string area = $"{method.DeclaringType!.Name}.{method.Name}";
            try
            {
                if (method.ReturnType != typeof(IEnumerable<Figure>) || method.GetParameters().Length != 0)
                    throw new InvalidOperationException("a [QuickFigures] method takes nothing and returns IEnumerable<Figure>");
                foreach (Figure f in (IEnumerable<Figure>)method.Invoke(null, null)!)
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f.name} {Format(f.value)} {f.unit}"));
            }
            catch (Exception e)
            {
                failed++;
                Exception inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                errors.WriteLine($"bench: {area} failed: {inner.GetType().Name}: {inner.Message}");
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private static string Format(double v) =>
        Math.Abs(v) >= 100 || v == Math.Floor(v) ? v.ToString("0.#", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);
}
