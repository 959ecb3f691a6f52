using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

// The reward mini-games' controllers as the SDK framework and facade reach them: their views' names, template
// paths and models. The games themselves (their Show flows, views and bus handlers) are built with the mini-games.

public class MultipleGameModel : BaseModel { }
public class FloatGameModel : BaseModel
{
    public static FloatGameModel? Inst;
    static FloatGameModel() => Engine.EngineReset += () => Inst = null;
    public float durationTime;
    public int moveType;
    public List<Vector3> movePath = new();
    public override void SetController(BaseController controller) { base.SetController(controller); Inst = this; }
}
public class BoxSettleModel : BaseModel { }
public class PopGameModel : BaseModel { }
public class BubbleGameModel : BaseModel { }
public class ScratchGameModel : BaseModel { }
public class BoxGameModel : BaseModel { }
public class GameSlotModel : BaseModel { }
public class GameWheelModel : BaseModel { }
public class GameLoadingModel : BaseModel { }
public class CardGameModel : BaseModel { }
public class RuleModel : BaseModel { }

public class MultipleGameController : BaseController
{
    public MultipleGameController() : base("", "") => SetModel<MultipleGameModel>();
    public void Remove() => Close();
}

public class FloatGameController : BaseController
{
    public FloatGameController() : base("FloatGameView", "BoxGame/Prefab/FloatGameView") => SetModel<FloatGameModel>();
    private FloatGameModel Model => (FloatGameModel)mBaseModel!;
    public void SetMoveTime(float seconds) => Model.durationTime = seconds;
    public void SetMoveType(int type) => Model.moveType = type;
    public void SetMovePath(List<Vector3> path) => Model.movePath = path;
    public void Remove() => Close();
}

public class BoxSettleController : BaseController
{
    public BoxSettleController() : base("BoxSettleView", "BoxSettle/Prefab/BoxSettleView") => SetModel<BoxSettleModel>();
}

public class PopGameController : BaseController
{
    public PopGameController() : base("PopGameView", "BoxGame/Prefab/PopGameView") => SetModel<PopGameModel>();
    public void Remove() => Close();
}

public class PassGameController : BaseController
{
    public PassGameController() : base("PassGameView", "BoxGame/Prefab/PopGameView") => SetModel<PopGameModel>();
    public void Remove() => Close();
}

public class BubbleGameController : BaseController
{
    public BubbleGameController() : base("BubbleGameView", "BoxGame/Prefab/BubbleGameView") => SetModel<BubbleGameModel>();
    public void Remove() => Close();
}

public class ScratchGameController : BaseController
{
    public ScratchGameController() : base("ScratchGameView", "ScratchGameView/Prefab/ScratchGameView") => SetModel<ScratchGameModel>();
}

public class BoxGameController : BaseController
{
    public BoxGameController() : base("BoxGameView", "BoxGame/Prefab/BoxGameView") => SetModel<BoxGameModel>();
}

public class GameSlotController : BaseController
{
    private readonly List<Action> activityComplete = new();
    public GameSlotController() : base("GameSlotView", "Slot/Prefab/GameSlotView") => SetModel<GameSlotModel>();
    /// <summary>Adds a callback for the end of a slot game.</summary>
    public void RegisterActivityComplete(Action action) => activityComplete.Add(action);
    internal IReadOnlyList<Action> ActivityComplete => activityComplete;
}

public class GameWheelController : BaseController
{
    public GameWheelController() : base("GameWheelView", "Wheel/Prefab/GameWheelView") => SetModel<GameWheelModel>();
}

public class CardGameController : BaseController
{
    public CardGameController() : base("CardGameView", "CardGameView/Prefab/CardGameView") => SetModel<CardGameModel>();
}

public class RuleController : BaseController
{
    public RuleController() : base("RuleView", "Common/Prefab/RuleView") => SetModel<RuleModel>();
}

/// <summary>Looked up by the facade but never registered.</summary>
public class OfflineGameController : BaseController
{
    public OfflineGameController() : base("OfflineGameView", "BoxGame/Prefab/OfflineGameView") { }
}

/// <summary>Looked up by the facade but never registered.</summary>
public class PickOneGameController : BaseController
{
    public PickOneGameController() : base("PickOneGameView", "BoxGame/Prefab/PickOneGameView") { }
}
