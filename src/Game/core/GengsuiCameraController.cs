using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Makes a camera follow a target along the chosen axes, keeping the offset it had at start; the other axes
/// stay where they started.</summary>
public sealed class GengsuiCameraController : Behaviour
{
    public Transform? target;
    public bool X, Y, Z;
    /// <summary>Camera minus target at start.</summary>
    public Vector3 offset;
    public Vector3 init_position;
    public bool isGensui = true;

    protected override void Start()
    {
        init_position = transform.position;
        if (target.Exists()) offset = transform.position - target.position;
    }

    protected override void LateUpdate()
    {
        if (!isGensui || !target.Exists()) return;
        var t = target.position + offset;
        transform.position = new Vector3(X ? t.X : init_position.X, Y ? t.Y : init_position.Y, Z ? t.Z : init_position.Z);
    }

    /// <summary>Stops following; the camera stays where it is.</summary>
    public void stopGensui() => isGensui = false;
}
