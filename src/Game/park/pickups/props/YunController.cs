using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Clouds drifting across the sky: a new cloud every <see cref="rate"/> seconds at the left end of the
/// band, each crossing its 30 units in about <see cref="speed"/> seconds; the band starts full.</summary>
public sealed class YunController : Behaviour
{
    public const string TemplateFolder = "Templates/Yun";
    public const float BandLength = 30f;

    public List<Prefab> Yuns = new();
    public float rate = 1f;
    public float pos_x = 30f;
    public float pos_z = 7f;
    /// <summary>How much wider than its template a cloud may be drawn.</summary>
    public float offset_x;
    public float wait_time;
    public float speed = 10f;
    public float offset_speed = 10f;

    protected override void Start()
    {
        Yuns = Resources.LoadAll<Prefab>(TemplateFolder);
        if (rate <= 0f) return;
        float n = speed / rate;
        int whole = (int)n;
        for (int k = 0; k < n && whole > 0; k++) MakeCloud(pos_x / whole * k);
    }

    protected override void Update()
    {
        if (rate <= 0f) return;
        wait_time += Time.deltaTime;
        if (wait_time <= rate) return;
        MakeCloud(0f);
        wait_time -= rate;
    }

    private void MakeCloud(float x)
    {
        if (Yuns.Count == 0) return;
        var rnd = ParkProps.Random;
        var cloud = Instantiate(Yuns[rnd.Next(0, 50) % Yuns.Count], transform);
        var t = cloud.transform;
        t.localPosition = new Vector3(x, 0f, pos_z * (2f * (float)rnd.NextDouble() - 1f));
        t.localScale = new Vector3(1f + offset_x * (float)rnd.NextDouble(), 1f, 1f);
        // At least one frame, so a cloud always moves before it goes.
        float seconds = MathF.Max(Time.deltaTime, speed + offset_speed * (2f * (float)rnd.NextDouble() - 1f));
        t.TweenLocalMoveX(x + BandLength, seconds).SetEase(Ease.Linear).SetTarget(cloud)
            .OnComplete(() => { if (cloud.Exists()) Destroy(cloud); });
    }
}
