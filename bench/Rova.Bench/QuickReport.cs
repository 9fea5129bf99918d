using System.Globalization;
using System.Reflection;

namespace Rova.Bench;

/// <summary>
/// The quick report: every [QuickFigures] method of this assembly, in order, one line per figure, "name value unit",
/// and for a figure with a target (<see cref="Targets"/>) that target and whether it was met. An area that fails is
/// reported on standard error and the others still run. A word after "--quick" runs only the areas whose class name
/// holds it ("--quick render"); a long area runs only so. After everything is printed: the targets missed, and the exit code 1
/// when any was, when an area failed, or when a whole report left a target without its figure (but a long area's).
/// </summary>
public static class QuickReport
{
    public static int Run(TextWriter output, TextWriter errors, string? only = null)
    {
        var areas = typeof(QuickReport).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static))
            .Select(m => (method: m, attribute: m.GetCustomAttribute<QuickFiguresAttribute>()))
            .Where(a => a.attribute is not null)
            .Where(a => only is null ? !a.attribute!.Long : a.method.DeclaringType!.Name.Contains(only, StringComparison.OrdinalIgnoreCase))
            .OrderBy(a => a.attribute!.Order)
            .ThenBy(a => a.method.DeclaringType!.FullName, StringComparer.Ordinal)
            .ToArray();
        var marks = new Marks();
        int failed = 0;
        foreach ((MethodInfo method, _) in areas)
        {
            string area = $"{method.DeclaringType!.Name}.{method.Name}";
            try
            {
                if (method.ReturnType != typeof(IEnumerable<Figure>) || method.GetParameters().Length != 0)
                    throw new InvalidOperationException("a [QuickFigures] method takes nothing and returns IEnumerable<Figure>");
                foreach (Figure f in (IEnumerable<Figure>)method.Invoke(null, null)!) output.WriteLine(marks.Line(f));
            }
            catch (Exception e)
            {
                failed++;
                Exception inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                errors.WriteLine($"bench: {area} failed: {inner.GetType().Name}: {inner.Message}");
            }
        }
        return marks.Summary(output, wholeReport: only is null, failed);
    }

    /// <summary>Figures against their targets as they are printed.</summary>
    internal sealed class Marks
    {
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);
        private readonly List<string> missed = new();
        private int met;

        public string Line(Figure f)
        {
            seen.Add(f.name);
            string line = string.Create(CultureInfo.InvariantCulture, $"{f.name} {Format(f.value)} {f.unit}").TrimEnd();
            if (Targets.For(f.name) is not { } target) return line;
            bool ok = target.MetBy(f.value);
            if (ok) met++;
            else missed.Add(f.name);
            return $"{line}  [target {target}: {(ok ? "ok" : "MISSED")}]";
        }

        /// <summary>Prints what was missed; the exit code.</summary>
        public int Summary(TextWriter output, bool wholeReport, int failedAreas)
        {
            var absent = wholeReport ? Targets.Names.Where(n => !seen.Contains(n) && !Targets.Long(n)).ToList() : [];
            output.WriteLine($"targets: {met} met, {missed.Count} missed{(missed.Count > 0 ? " (" + string.Join(", ", missed) + ")" : "")}"
                + (absent.Count > 0 ? $", {absent.Count} without a figure ({string.Join(", ", absent)})" : "")
                + (failedAreas > 0 ? $"; {failedAreas} area(s) failed" : ""));
            return missed.Count == 0 && absent.Count == 0 && failedAreas == 0 ? 0 : 1;
        }
    }

    private static string Format(double v) =>
        double.IsNaN(v) ? "NaN" :
        Math.Abs(v) >= 100 || v == Math.Floor(v) ? v.ToString("0.#", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);
}
