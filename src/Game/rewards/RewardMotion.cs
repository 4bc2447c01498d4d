using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Keeps a UI picture gently alive: turns it about Z at <see cref="degreesPerSecond"/> and breathes its
/// scale by <see cref="pulse"/> around the scale it woke with.</summary>
public sealed class RewardMotion : Behaviour
{
    public float degreesPerSecond = 30f;
    public float pulse;
    public float pulseSpeed = 2.5f;
    private Vector3 _base = Vector3.One;
    private float _t;

    protected override void Awake() => _base = transform.localScale;

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (degreesPerSecond != 0f)
            transform.localRotation = MathEx.FromEuler(new Vector3(0, 0, _t * degreesPerSecond % 360f));
        if (pulse != 0f)
        {
            float k = 1f + pulse * MathF.Sin(_t * pulseSpeed);
            transform.localScale = new Vector3(_base.X * k, _base.Y * k, _base.Z);
        }
    }
}
