/*
 * Finds the concrete scenarios in this assembly by reflection, so a new one needs no registration,
 * and runs the one named by the first argument with the rest. A missing or unknown name prints the
 * list and returns 2.
 */
using System.Reflection;

namespace Holdout.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var scenarios = new SortedDictionary<string, IBenchScenario>(StringComparer.Ordinal);
        foreach (var t in Assembly.GetExecutingAssembly().GetTypes())
            if (!t.IsAbstract && typeof(IBenchScenario).IsAssignableFrom(t))
            {
                // Needs a public parameterless constructor; a repeated Name replaces the earlier
                // entry.
                var s = (IBenchScenario)Activator.CreateInstance(t)!;
                scenarios[s.Name] = s;
            }

        if (args.Length == 0 || !scenarios.TryGetValue(args[0], out var scenario))
        {
            Console.Error.WriteLine("usage: Holdout.Bench SCENARIO [options]");
            foreach (var s in scenarios.Values) Console.Error.WriteLine($"  {s.Name,-10} {s.Description}");
            return 2;
        }
        scenario.Run(args[1..]);
        return 0;
    }
}
