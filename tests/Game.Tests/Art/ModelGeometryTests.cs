using PetPark.Engine;

namespace PetPark.Game.Tests;

/// <summary>Every model the game builds, in every scene and every template, has finite vertices and normals: a NaN
/// makes the renderer's view test drop the whole mesh (the incubator's egg once vanished so).</summary>
public class ModelGeometryTests
{
    private static IEnumerable<string> Faults(GameObject root, string where)
    {
        foreach (var f in root.GetComponentsInChildren<MeshFilter>(true))
        {
            if (f.mesh is not { } m) continue;
            bool finite = m.vertices.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
                          && m.normals.All(n => float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z));
            if (!finite) yield return $"{where}: {f.gameObject.name} ({m.name})";
        }
    }

    [Fact]
    public void Every_scene_and_template_builds_finite_models()
    {
        // Every pet grown and one egg in an incubator, so the scenes show all the pets and the nursery.
        using var n = GameTestHost.Nursery(record: d =>
        {
            foreach (var p in d.pets) p.isLock = 1;
            d.pets[0].isLock = 0;
        }, load: false);
        var rt = n.Runtime;
        var faults = new List<string>();
        var scenes = rt.Scenes.Names.ToList();
        Assert.Contains("MainScene", scenes);
        foreach (var scene in scenes)
        {
            n.Load(scene);
            n.Frame(3);
            foreach (var root in rt.Roots.ToList()) faults.AddRange(Faults(root, scene));
        }
        Assert.Contains(IncubatorModel.TemplatePath, rt.Resources.PrefabPaths);
        foreach (var path in rt.Resources.PrefabPaths)
        {
            var go = EngineObject.Instantiate(rt.Resources.Load<Prefab>(path)!);
            faults.AddRange(Faults(go, path));
            EngineObject.Destroy(go);
        }
        Assert.Empty(faults);
    }
}
