namespace PetPark.Game;

/// <summary>Pet behaviour states. The numbers are also the values of the integer parameter "state" of every
/// pet model's state animator, so the members double as the names of the pet animations.</summary>
public enum AnimalStateType
{
    Idle = 0,
    Walk = 1,
    /// <summary>Waiting, seated.</summary>
    Wait = 2,
    Dragged = 3,
    /// <summary>Short hurt reaction to a tap.</summary>
    Damage = 4,
    Jump = 5,
    Run = 6,
    Dash = 7,
    Die = 8,
    Eat = 10,
    Play = 11,
    /// <summary>Drowsy.</summary>
    困 = 20,
    Sleep = 21,
    /// <summary>Waking up.</summary>
    睡醒 = 22,
    /// <summary>Bouncing.</summary>
    跳跃 = 30,
    /// <summary>Trampoline.</summary>
    蹦床 = 31,
    /// <summary>Playing with a ball.</summary>
    玩球 = 40,
    /// <summary>Bathing.</summary>
    洗澡 = 41,
    /// <summary>A meal from the baby bottle.</summary>
    吃饭 = 50,
    /// <summary>Sad walk.</summary>
    伤心走 = 60,
    /// <summary>Held, idle.</summary>
    拖拽待机 = 70,
    /// <summary>Held, wriggling.</summary>
    拖拽晃动 = 71,
}
