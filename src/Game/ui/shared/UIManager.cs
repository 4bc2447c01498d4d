using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Spawns face bubbles over pets on its own UI node; the face template is set on the object in the scene.</summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;
    public GameObject? face;
    public Transform? canvas;

    public static UIManager? getInstance() => instance.Exists() ? instance : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Clones the face template under this node and starts it over <paramref name="animal"/>; none without a template.</summary>
    public GameObject? showFace(GameObject animal)
    {
        if (!face.Exists()) return null;
        var bubble = Instantiate(face, transform);
        bubble.SetActive(true);
        bubble.GetComponent<FaceExpression>()?.show(animal);
        return bubble;
    }
}
