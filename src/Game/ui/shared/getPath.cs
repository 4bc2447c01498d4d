using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Development aid: logs the full path of each chosen node on the first frame.</summary>
public sealed class getPath : Behaviour
{
    public List<Transform> trans = new();

    protected override void Start()
    {
        foreach (var t in trans)
        {
            if (!t.Exists()) continue;
            var path = "";
            for (var n = t; n != null; n = n.parent) path = "/" + n.gameObject.name + path;
            Log.Info("name=" + t.gameObject.name + new string(' ', 14) + path);
        }
    }
}
