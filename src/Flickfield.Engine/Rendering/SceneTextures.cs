using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.Rendering;

/// <summary>
/// Every texture a scene refers to, active or not: materials, pictures and icons, the textures its
/// components hold for later (pictures shown later, overlays, guides) and those of its templates
/// (copied in mid-play, such as the goal banner). The host paints and uploads
/// them when the scene loads, so no frame of play stalls on a first use: what the scene shows at once
/// (<see cref="CollectShown"/>) before its first frame is drawn, the rest in the frames after. Choices a
/// component makes itself (<see cref="NotPreloadedAttribute"/>) are left out.
/// </summary>
public static class SceneTextures
{
    // Per component type, its fields that can hold textures (a cache, filled once per type).
    private static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Adds the scene's textures to <paramref name="into"/>, each once.</summary>
    public static void Collect(Scene scene, List<Texture> into)
    {
        var seen = new HashSet<int>();
        foreach (var t in into) seen.Add(t.Id);
        CollectFrom(scene.Objects, into, seen, shownOnly: false);
        CollectFrom(scene.Templates, into, seen, shownOnly: false);
    }

    /// <summary>
    /// Adds to <paramref name="into"/>, each once, the textures of the scene's active objects and their
    /// enabled components: what it may show right now (a hidden card's or a template's wait).
    /// </summary>
    public static void CollectShown(Scene scene, List<Texture> into)
    {
        var seen = new HashSet<int>();
        foreach (var t in into) seen.Add(t.Id);
        CollectFrom(scene.Objects, into, seen, shownOnly: true);
    }

    private static void CollectFrom(IReadOnlyList<SceneObject> objects, List<Texture> into, HashSet<int> seen, bool shownOnly)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (shownOnly && !objects[i].ActiveInHierarchy) continue;
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (shownOnly && !c.Enabled) continue;
                foreach (var f in FieldsOf(c.GetType())) Add(f.GetValue(c), into, seen);
            }
        }
    }

    private static void Add(object? value, List<Texture> into, HashSet<int> seen)
    {
        switch (value)
        {
            case Texture t:
                if (seen.Add(t.Id)) into.Add(t);
                break;
            case Material m:
                Add(m.MainTexture, into, seen);
                break;
            case Texture[] ts:
                foreach (var t in ts) Add(t, into, seen);
                break;
            case Material[] ms:
                foreach (var m in ms) Add(m, into, seen);
                break;
            case IEnumerable<Texture> list:
                foreach (var t in list) Add(t, into, seen);
                break;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base of a component below Component is a component too, so it keeps its fields.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var known)) return known;
            var found = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (f.IsDefined(typeof(NotPreloadedAttribute), inherit: false)) continue;
                    if (ft == typeof(Texture) || ft == typeof(Material) || ft == typeof(Texture[]) || ft == typeof(Material[]) ||
                        typeof(IEnumerable<Texture>).IsAssignableFrom(ft))
                        found.Add(f);
                }
            }
            var result = found.ToArray();
            fieldsByType[type] = result;
            return result;
        }
    }
}
