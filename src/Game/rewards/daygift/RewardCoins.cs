using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>The reward panels' coin shower: a pool of coin clones that burst out of a button or card and fly one
/// after another to the panel's money box.</summary>
public static class RewardCoins
{
    public const float BurstTime = 0.5f;
    public const float FlyTime = 1f;
    public const float Interval = 0.1f;

    /// <summary>Tops <paramref name="pool"/> up to <paramref name="n"/> hidden clones of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public static void TopUp(List<GameObject> pool, GameObject? template, Transform parent, int n, float scale = 1f)
    {
        pool.RemoveAll(c => !c.Exists());
        while (pool.Count < n)
        {
            GameObject c;
            if (template.Exists()) c = EngineObject.Instantiate(template, parent);
            else
            {
                c = EngineObject.Instantiate(Resources.Load<Prefab>(UiIcons.CoinTemplate)!, parent);
            }
            c.name = "coin";
            c.transform.localScale = new Vector3(scale, scale, 1f);
            c.SetActive(false);
            pool.Add(c);
        }
    }

    /// <summary>Coin <paramref name="index"/> bursts from <paramref name="from"/> by a random 0..359° angle and
    /// <paramref name="minDistance"/>..<paramref name="maxDistance"/> pixels, then after index × 0.1 s flies to
    /// <paramref name="target"/>, calls <paramref name="arrived"/> and hides. <paramref name="arrived"/> runs once also
    /// when the flight is cut short (see <see cref="CoinFlight"/>).</summary>
    public static void Fly(GameObject coin, Vector3 from, int minDistance, int maxDistance, int index, Transform? target, Action arrived)
    {
        var rnd = Runtime.Current.Random;
        float angle = rnd.Next(0, 360) * MathEx.Deg2Rad;
        float distance = rnd.Next(minDistance, maxDistance + 1);
        var t = coin.transform;
        t.position = from;
        coin.SetActive(true);
        t.SetAsLastSibling();
        var flight = CoinFlight.Hold(coin, arrived);
        var burst = from + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * distance;
        t.TweenMove(burst, BurstTime).SetEase(Ease.OutBack).SetTarget(coin).OnComplete(() =>
        {
            Single<AudioManager>.Instance.playYinxiao("getManyCoin");
            flight.To(target, FlyTime, Interval * index, Ease.InOutQuad, () => coin.SetActive(false));
        });
    }
}
