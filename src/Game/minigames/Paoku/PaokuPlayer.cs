/*
 * Drives the pet's Rigidbody by rewriting its velocity each frame, after PaokuManager has called
 * startGame. Update sets the forward speed first and then handles the jump, while the collision
 * handlers set the flags it reads: isJump lasts from take-off to the next ground contact,
 * isJumping only while the button can still shape the rise, and isObstacle while a solid blocks
 * the way.
 */
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The runner: runs on by itself at <see cref="run_speed"/>; a tap (or Space) jumps, holding it keeps the
/// upward speed for up to <see cref="jump_time"/>; pressing against a solid that is not the ground holds it still.</summary>
public sealed class PaokuPlayer : Behaviour, ICollisionHandler
{
    public const int StateIdle = 0, StateRun = 6;
    public const string GroundTag = "Plane";

    public float run_speed = 2f;
    public float jump_speed = 5f;
    public float jump_time = 0.2f;
    public Rigidbody? body;
    public Animator? animator;
    public bool isJump;
    public bool isJumping;
    public float jump_time_0;
    public bool isObstacle;
    public bool isStart;

    protected override void Start()
    {
        // The pet model has to be the first child; without one the runner moves unanimated.
        animator = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Animator>() : null;
        animator?.SetInteger(PetMotions.Parameter, StateIdle);
        body = GetComponent<Rigidbody>();
    }

    public void startGame(float speed)
    {
        run_speed = speed;
        isStart = true;
        animator?.SetInteger(PetMotions.Parameter, StateRun);
    }

    private static bool Pressed => Input.GetMouseButtonDown(0) || Input.GetKeyDown(Key.Space);
    private static bool Held => Input.GetMouseButton(0) || Input.GetKey(Key.Space);
    private static bool Released => Input.GetMouseButtonUp(0) || Input.GetKeyUp(Key.Space);

    protected override void Update()
    {
        if (!isStart || !body.Exists()) return;
        var v = body.velocity;
        // Max restores speed lost to friction or a bump without braking a faster body.
        v.Z = isObstacle ? 0f : MathF.Max(v.Z, run_speed);
        body.velocity = v;
        if (!isJump && Pressed)
        {
            Single<AudioManager>.Instance.playYinxiao("game/jump");
            isJump = isJumping = true;
            SetUp(jump_speed);
            jump_time_0 = 0f;
        }
        if (!isJumping) return;
        if (Held)
        {
            jump_time_0 += Time.deltaTime;
            if (jump_time_0 >= jump_time)
            {
                // The hold has run out: the upward speed is left alone, and a later release no
                // longer cuts it.
                isJumping = false;
                return;
            }
            SetUp(jump_speed);
        }
        if (Released)
        {
            isJumping = false;
            // An early release halves the rise, which makes a short tap a low hop: 5.5 becomes
            // 2.75.
            SetUp(jump_speed / 2f);
        }
    }

    private void SetUp(float vy)
    {
        var v = body!.velocity;
        body.velocity = new System.Numerics.Vector3(v.X, vy, v.Z);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Only tagged ground allows the next jump; touching any other solid stops the forward run
        // instead.
        if (collision.gameObject.CompareTag(GroundTag)) isJump = false;
        else isObstacle = true;
    }

    public void OnCollisionExit(Collision collision)
    {
        if (!collision.gameObject.CompareTag(GroundTag)) isObstacle = false;
    }
}
