using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LastPercent.Platform.Automation;

/// <summary>
/// The component types a command line or an input script may name, by class name: the engine's own and
/// those of the assemblies the game registers. Asking the game, rather than scanning whatever is loaded,
/// keeps a name meaning the same type however the process was started.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    /// <remarks>
    /// A trimmed build lists only the classes it kept: every component class the game uses is kept, with
    /// the members named from outside (<see cref="Component"/>'s annotation), so a name missing here names
    /// a class the game never uses.
    /// </remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only component classes are taken, and those the game uses are kept with their members by Component's annotation.")]
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
                if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
    }

    /// <summary>The engine's own components only.</summary>
    public static ComponentTypes EngineOnly { get; } = new([]);

    /// <summary>The first registered type of that class name, or null.</summary>
    public Type? Find(string name) => _byName.TryGetValue(name, out var list) ? list[0] : null;
}
