using PetPark.Engine;

namespace PetPark.Game;

/// <summary>A coin picture flying to a coin counter. The coins it carries are credited exactly once: when it lands,
/// or at once when the flight cannot finish (the picture is destroyed, say by a scene change, or the counter it
/// flies to is).</summary>
public sealed class CoinFlight
{
    private readonly GameObject _coin;
    private Action? _credit;
    private Action? _landed;
    private Transform? _target;
    private Tween? _move;

    private CoinFlight(GameObject coin, Action credit)
    {
        _coin = coin;
        _credit = credit;
    }

    /// <summary>True once the coins were credited.</summary>
    public bool Credited => _credit == null;

    /// <summary>From now on <paramref name="coin"/> carries <paramref name="credit"/>: whatever happens to it before it
    /// lands, the credit runs once. Start the flight itself with <see cref="To"/>.</summary>
    public static CoinFlight Hold(GameObject coin, Action credit)
    {
        var flight = new CoinFlight(coin, credit);
        (coin.GetComponent<FlyingCoin>() ?? coin.AddComponent<FlyingCoin>()).flights.Add(flight);
        return flight;
    }

    /// <summary>Flies the picture from where it is to <paramref name="target"/>'s position (taken now) in
    /// <paramref name="time"/> seconds after <paramref name="delay"/>; on landing the coins are credited and then
    /// <paramref name="landed"/> puts the picture away.</summary>
    public CoinFlight To(Transform? target, float time, float delay, Ease ease, Action landed)
    {
        _target = target;
        _landed = landed;
        var end = target.Exists() ? target.position : _coin.transform.position;
        _move = _coin.transform.TweenMove(end, time).SetDelay(delay).SetEase(ease).SetTarget(_coin).OnComplete(Land);
        return this;
    }

    /// <summary>The counter went while the coin was on its way: the coin lands here and now.</summary>
    internal void CheckTarget()
    {
        if (_target is null || _target.Exists() || Credited) return;
        _move?.Kill();
        Land();
    }

    private void Land()
    {
        Credit();
        var landed = _landed;
        _landed = null;
        landed?.Invoke();
    }

    internal void Credit()
    {
        var credit = _credit;
        _credit = null;
        credit?.Invoke();
    }
}

/// <summary>Carries the credits of the flights of its coin picture and settles them if the picture goes first.</summary>
public sealed class FlyingCoin : Behaviour
{
    internal readonly List<CoinFlight> flights = new();

    protected override void Update()
    {
        for (int i = 0; i < flights.Count; i++) flights[i].CheckTarget();
        flights.RemoveAll(f => f.Credited);
    }

    protected override void OnDestroy()
    {
        var left = flights.ToArray();
        flights.Clear();
        foreach (var f in left) f.Credit();
    }
}
