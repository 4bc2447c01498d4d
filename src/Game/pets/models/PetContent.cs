/*
 * Fills the resource registry with a factory per pet and accessory name, under paths such as
 * "Pet/", "Pet/Icon/", "Egg/Icon/", "Egg/Tex/" and "Accessories/". The names come from the
 * packaged JSON joined with the built-in tables, so a kind known to just one of the two is still
 * registered. The gallery scene then loads pets and accessories back through those same paths,
 * which is why its builder depends on the registration having been done first.
 */
using System.Numerics;
using System.Text.Json;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Registers the pet models, icons, egg pictures, accessories, and the face template.</summary>
public static class PetContent
{
    public const string GalleryScene = "PetGallery";

    public static void Register(Runtime rt, AppOptions o)
    {
        var res = rt.Resources;
        // Both lists may come back empty; the unions with the built-in tables below then supply
        // the names alone. A packaged name without a built-in look is still usable, because
        // PetLooks.Get derives one for it.
        var (pets, accessories) = PackagedNames(res);
        foreach (var pet in pets.Union(PetLooks.All.Keys))
        {
            var name = pet;
            res.RegisterPrefab("Pet/" + name, () => PetModels.Build(name));
            res.Register("Pet/Icon/" + name, () => ToSprite(PetIcons.PetIcon(name)));
            res.Register("Egg/Icon/" + name, () => ToSprite(PetIcons.EggIcon(name)));
            res.Register("Egg/Tex/" + name, () => PetIcons.EggTexture(name));
        }
        foreach (var acc in accessories.Union(AccessoryModels.Names))
        {
            var name = acc;
            res.RegisterPrefab("Accessories/" + name, () => AccessoryModels.Build(name));
            res.Register("Accessories/Icon/" + name, () => ToSprite(AccessoryModels.Icon(name)));
        }
        res.RegisterPrefab(FaceTemplate.ResourcePath, FaceTemplate.Build);
        if (o.Scene == GalleryScene) rt.Scenes.Register(GalleryScene, () => PetGallery.Build(pets.Union(PetLooks.All.Keys).ToList(), o));
    }

    private static Sprite ToSprite(Texture2D t) => new(t) { name = t.name };

    /// <summary>Pet and accessory names of the packaged record, read without logging when it is absent.</summary>
    private static (List<string> pets, List<string> accessories) PackagedNames(ResourceRegistry res)
    {
        var pets = new List<string>();
        var accs = new List<string>();
        if (!res.Has("GameData")) return (pets, accs);
        try
        {
            // A missing text is parsed as an empty object: both property lookups fail and the
            // lists stay empty.
            using var doc = JsonDocument.Parse(res.Load<TextAsset>("GameData")?.text ?? "{}");
            if (doc.RootElement.TryGetProperty("pets", out var p))
                foreach (var e in p.EnumerateArray())
                    if (e.TryGetProperty("pet_path", out var v) && v.GetString() is { Length: > 0 } s) pets.Add(s);
            if (doc.RootElement.TryGetProperty("accessoryInfos", out var a))
                foreach (var e in a.EnumerateArray())
                    if (e.TryGetProperty("path", out var v) && v.GetString() is { Length: > 0 } s) accs.Add(s);
        }
        catch (JsonException) { }
        // Malformed JSON fails in Parse, before the first Add, so both lists are still empty when
        // the exception has been swallowed.
        return (pets, accs);
    }
}

/// <summary>A look at every pet side by side in daylight (development scene: --scene PetGallery [--pose N] [--dress true]).</summary>
public static class PetGallery
{
    public static void Build(IReadOnlyList<string> pets, AppOptions o)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        // Parsed with the invariant culture so that "27.5" means the same on a machine whose
        // decimal sign is a comma.
        c.fieldOfView = o.Get("fov") is { } fov ? float.Parse(fov, System.Globalization.CultureInfo.InvariantCulture) : 30f;
        c.backgroundColor = Palette.Sky;
        cam.transform.position = new Vector3(0, 2.6f, -8.5f);
        cam.transform.LookAt(new Vector3(0, 0.55f, 0.4f));
        Light.CreateSun("Sun", new Color(1f, 0.97f, 0.9f), 0.85f, new Color(0.55f, 0.58f, 0.66f), new Vector3(50, -30, 0));
        MeshBuilder.Spawn("Ground", MeshBuilder.Cached("gallery/ground", b => b.Disc(9f, Palette.Grass, segments: 24)));
        int perRow = 8;
        for (int i = 0; i < pets.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            var pet = EngineObject.Instantiate(Resources.Load<Prefab>("Pet/" + pets[i])!);
            // Centres a row of eight on x = 0: column 0 stands at (0 - 3.5) * 0.9 = -3.15 and
            // column 7 at +3.15. Later rows stand further from the camera.
            pet.transform.position = new Vector3((col - (perRow - 1) / 2f) * 0.9f, 0, row * 1.3f);
            // Models face +Z and the camera looks from -Z, so half a turn shows the face and 15
            // degrees more shows some of the side.
            pet.transform.eulerAngles = new Vector3(0, 180f + 15f, 0);
            var anim = pet.GetComponent<Animator>();
            if (anim != null && o.Get("pose") is { } st && int.TryParse(st, out var v)) anim.SetInteger(PetMotions.Parameter, v);
            if (i < AccessoryModels.Names.Count())
            {
                // Steps through the accessories two at a time: with 10 names, pets 0 to 4 get 0,
                // 2, 4, 6, 8 and pet 5 starts at 0 again.
                var acc = AccessoryModels.Names.ElementAt(i * 2 % AccessoryModels.Names.Count());
                // The accessory's name prefix picks the joint it hangs on; a name with none of
                // these prefixes goes to the mouth.
                var slot = acc.StartsWith("HeadTop", StringComparison.Ordinal) ? PetRig.Hat : acc.StartsWith("Face", StringComparison.Ordinal) ? PetRig.Glasses
                    : acc.StartsWith("Back", StringComparison.Ordinal) ? PetRig.Backpack : acc.StartsWith("Left", StringComparison.Ordinal) ? PetRig.HandL
                    : acc.StartsWith("Right", StringComparison.Ordinal) ? PetRig.HandR : PetRig.Mouth;
                if (o.Get("dress") != null && pet.transform.Find(slot) is { } at)
                    EngineObject.Instantiate(Resources.Load<Prefab>("Accessories/" + acc)!, at);
            }
        }
    }
}
