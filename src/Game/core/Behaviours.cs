using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Hides its object <see cref="hideTime"/> seconds after each enable, optionally destroying it.</summary>
public sealed class AutoHide : Behaviour
{
    public float hideTime;
    public bool destroyOnHide;
    public float _time;

    protected override void OnEnable() => _time = hideTime;

    protected override void Update()
    {
        _time -= Time.deltaTime;
        if (_time >= 0) return;
        gameObject.SetActive(false);
        if (destroyOnHide) Destroy(gameObject);
    }
}

/// <summary>Destroys its object once <see cref="wait_time"/> has run out (2 s unless <see cref="init"/> says otherwise).</summary>
public sealed class AutoDestruction : Behaviour
{
    public float wait_time = 2f;
    public bool isStart;

    public void init(float x)
    {
        wait_time = x;
        isStart = true;
    }

    protected override void Update()
    {
        if (wait_time < 0) Destroy(gameObject);
        else wait_time -= Time.deltaTime;
    }
}

/// <summary>Applies a time scale every frame and keeps the fixed step proportional to it.</summary>
public sealed class TimeManager : Behaviour
{
    public float timeScale = 1f;
    public float defaultDeltaTime = 0.02f;

    protected override void Update()
    {
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = defaultDeltaTime * Time.timeScale;
    }
}

/// <summary>Takes the main camera's yaw, keeping its own pitch and roll.</summary>
public sealed class LookAtCamera : Behaviour
{
    protected override void Update()
    {
        var cam = Camera.main;
        if (!cam.Exists()) return;
        var own = transform.localEulerAngles;
        transform.localEulerAngles = new System.Numerics.Vector3(own.X, cam.transform.localEulerAngles.Y, own.Z);
    }
}

/// <summary>Points its forward axis at the main camera.</summary>
public sealed class LookAtMainCamera : Behaviour
{
    protected override void Update()
    {
        var cam = Camera.main;
        if (cam.Exists()) transform.LookAt(cam.transform.position);
    }
}
