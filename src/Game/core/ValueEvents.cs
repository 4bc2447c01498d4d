using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Multicast event carrying one int; listeners run in the order they were added.</summary>
public sealed class intValueChangeEvent : GameEvent<int> { }

/// <summary>Multicast event carrying one float; listeners run in the order they were added.</summary>
public sealed class floatValueChangeEvent : GameEvent<float> { }
