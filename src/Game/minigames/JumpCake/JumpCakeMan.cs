using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The baker pet on top of the stack: jumps on the button, lands on arriving layers, and is knocked off by
/// a layer's side. It sits on the object carrying its 2D body and collider, which is <see cref="man"/>.</summary>
public sealed class JumpCakeMan : Behaviour, ICollision2DHandler
{
    public const float JumpForce = 1100f, KnockForce = 1200f, PerfectRange = 0.1f;
    public const float IdleEvery = 6f, IdleFaceTime = 4f, StopAfterHit = 1f;
    /// <summary>Upward speed below which a pet touching a layer's top from above is standing on it.</summary>
    public const float LandingRise = 0.5f;
    public const string JumpState = "普通跳跃", KnockLeftState = "左击飞", KnockRightState = "右击飞", StandState = "普通待机", IdleTrigger = "idel";

    public Transform? man;
    public bool canJump = true;
    public bool isGaming;
    public Animator? manAnim;
    public float animTime;
    public Material? faceMaterial;
    public List<Texture2D> faceBeginTexture = new();
    public List<Texture2D> faceJumpTexture = new();
    public List<Texture2D> faceFailTexture = new();
    public Vector3 outLocalPos;

    private Rigidbody2D? _body;
    private float _halfHeight;
    private int _hits;
    /// <summary>Tops of arriving layers the pet touches but has not landed on yet.</summary>
    private readonly List<Collider2D> _tops = new();

    private static JumpCakeManager? Hub => JumpCakeManager.getInstance();

    protected override void Awake()
    {
        man ??= transform;
        Hub?.GameStartHandler.AddListener(GameStart, this);
        Hub?.ReliveHandler.AddListener(Relive, this);
    }

    protected override void Start()
    {
        _body = man!.GetComponent<Rigidbody2D>();
        _halfHeight = man.GetComponent<BoxCollider2D>() is { } box ? box.size.Y * man.lossyScale.Y / 2f : 0f;
        ShowFace(faceBeginTexture, 0);
    }

    public void GameStart()
    {
        isGaming = true;
        // Update does not count during play, so after a knock-off the count still stands at -1000
        // and needs 1006 seconds to reach IdleEvery; until then the idle face does not replace the
        // fail face.
        animTime = -1000f;
    }

    public void ManJump()
    {
        if (!canJump || !isGaming) return;
        // Stays false until a contact that is not a side hit, which gives one jump per landing.
        canJump = false;
        _body?.AddForce(new Vector2(0f, JumpForce));
        manAnim?.Play(JumpState);
        ShowRandomFace(faceJumpTexture);
        Single<AudioManager>.Instance.playYinxiao("game/jump");
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isGaming) return;
        var other = collision.collider;
        var hub = Hub;
        if (other.CompareTag(JumpCake.SideTag))
        {
            outLocalPos = man!.localPosition;
            _tops.Clear();
            var cake = other.transform.parent ?? other.transform;
            cake.gameObject.SetActive(false);
            hub?.GameOverHandler.Invoke();
            bool fromRight = cake.position.X > man.position.X;
            manAnim?.Play(fromRight ? KnockLeftState : KnockRightState);
            if (_body.Exists())
            {
                _body.freezeRotation = false;
                _body.AddForce(new Vector2(fromRight ? -KnockForce : KnockForce, 0f));
                _body.AddTorque(fromRight ? 40f : -40f);
            }
            isGaming = false;
            ShowRandomFace(faceFailTexture);
            Single<AudioManager>.Instance.playYinxiao("game/die");
            // A revive before the second is up keeps the body running.
            int hit = ++_hits;
            Timer.getInstance().Add(() => { if (hit == _hits && !isGaming && _body.Exists()) _body.simulated = false; }, StopAfterHit);
            return;
        }
        if (other.CompareTag(JumpCake.TopTag))
        {
            // The edge of a layer's top can sweep into a pet still rising past it: that is no landing yet.
            if (!_tops.Contains(other)) _tops.Add(other);
            TryLand();
            return;
        }
        canJump = true;
    }

    public void OnCollisionExit2D(Collision2D collision) => _tops.Remove(collision.collider);

    protected override void FixedUpdate()
    {
        if (isGaming && _tops.Count > 0) TryLand();
    }

    /// <summary>Lands on a touched top once the pet rests on it: its feet above the top's middle and no longer rising.</summary>
    private void TryLand()
    {
        if (!_body.Exists() || _body.velocity.Y > LandingRise) return;
        float feet = man!.position.Y - _halfHeight;
        for (int i = _tops.Count - 1; i >= 0; i--)
        {
            var top = _tops[i];
            if (!top.Exists() || !top.CompareTag(JumpCake.TopTag)) { _tops.RemoveAt(i); continue; }
            if (feet < top.transform.position.Y) continue;
            _tops.RemoveAt(i);
            Land(top);
            return;
        }
    }

    private void Land(Collider2D top)
    {
        canJump = true;
        var hub = Hub;
        var layer = top.GetComponentInParent<JumpCake>();
        layer?.StopSlide();
        hub?.JumpCompleteHandler.Invoke();
        top.tag = JumpCake.UsedTag;
        float x = (layer.Exists() ? layer.transform : top.transform).position.X;
        if (MathF.Abs(x) <= PerfectRange)
        {
            if (hub.Exists()) hub.cakeEffectStr = "stand1";
            hub?.JumpPerfectHandler.Invoke();
        }
        else if (hub.Exists()) hub.cakeEffectStr = "stand2";
    }

    /// <summary>Back where the hit came, upright and still, ready to jump again.</summary>
    public void Relive()
    {
        _hits++;
        _tops.Clear();
        if (_body.Exists())
        {
            _body.simulated = true;
            _body.velocity = Vector2.Zero;
            _body.angularVelocity = 0f;
            _body.freezeRotation = true;
        }
        man!.localPosition = outLocalPos;
        man.localRotation = Quaternion.Identity;
        manAnim?.Play(StandState);
        ShowFace(faceBeginTexture, 0);
        canJump = true;
        isGaming = true;
    }

    protected override void Update()
    {
        if (isGaming) return;
        animTime += Time.deltaTime;
        if (animTime < IdleEvery) return;
        animTime = 0f;
        manAnim?.SetTrigger(IdleTrigger);
        ShowFace(faceBeginTexture, 1);
        Timer.getInstance().Add(() => { if (!isGaming) ShowFace(faceBeginTexture, 0); }, IdleFaceTime);
    }

    private void ShowRandomFace(List<Texture2D> faces)
    {
        if (faces.Count > 0) ShowFace(faces, Runtime.Current.Random.Next(faces.Count));
    }

    private void ShowFace(List<Texture2D> faces, int i)
    {
        if (faceMaterial != null && i < faces.Count) faceMaterial.mainTexture = faces[i];
    }
}
