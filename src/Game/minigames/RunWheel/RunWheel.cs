using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The hamster wheel of the wheel game: its child "WheelA" turns about its local z axis at
/// <see cref="WheelA_Speed"/> degrees per second, its x and y rotation held at zero.</summary>
public sealed class RunWheel : Behaviour
{
    public Transform? WheelA;
    public float WheelA_Speed = 1f;

    private float _angle;

    protected override void Awake()
    {
        WheelA ??= transform.Find("WheelA");
        if (WheelA != null) _angle = WheelA.localEulerAngles.Z;
    }

    protected override void Update()
    {
        if (WheelA == null) return;
        _angle = (_angle + Time.deltaTime * WheelA_Speed) % 360f;
        WheelA.localEulerAngles = new Vector3(0f, 0f, _angle);
    }
}
