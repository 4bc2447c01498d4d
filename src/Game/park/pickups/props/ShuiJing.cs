using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A crystal ball on a stand: pressed, it brings up one of its toys at random, pays a coin from the toy and
/// takes it back, twice as fast; a press while it plays does nothing.</summary>
public sealed class ShuiJing : Behaviour, IPointerDownHandler
{
    public const int EventId = 30011;
    /// <summary>A sparkle as the ball wakes.</summary>
    public const string Sound = "baoshi";

    /// <summary>The clip that lifts the toys out of the ball.</summary>
    public ClipAnimation? mAnimation;
    /// <summary>The toys, one shown per play.</summary>
    public GameObject[] daoju = [];
    public bool isPlay;

    protected override void Awake()
    {
        if (!mAnimation.Exists()) mAnimation = GetComponent<ClipAnimation>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (isPlay) return;
        _ = Play();
    }

    private async Task Play()
    {
        isPlay = true;
        VideoManager.sendUmengEvent(EventId);
        Single<AudioManager>.Instance.playYinxiao(Sound);
        GameObject? chosen = null;
        if (daoju.Length > 0)
        {
            chosen = daoju[ParkProps.Random.Next(daoju.Length)];
            foreach (var toy in daoju) if (toy.Exists()) toy.SetActive(toy == chosen);
        }
        float t = 1f;
        if (mAnimation.Exists())
        {
            mAnimation.speed = 1f;
            mAnimation.Play();
            t += mAnimation.length;
        }
        await new DoDelaySecond(t);
        if (!this.Exists()) return;
        if (moneyController.Current.Exists())
            PickupCoins.FlyFrom(chosen.Exists() ? chosen.transform : transform);
        if (mAnimation.Exists())
        {
            mAnimation.speed = 2f;
            mAnimation.PlayBackward();
        }
        await new DoDelaySecond(t);
        if (this.Exists()) isPlay = false;
    }
}
