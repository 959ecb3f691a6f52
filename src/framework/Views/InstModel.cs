using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// A model its screen's code reaches as <see cref="Inst"/>: the one last given a controller, none after an
/// engine reset (a new engine is a new run).
/// </summary>
public class InstModel<T> : BaseModel where T : InstModel<T>
{
    public static T? Inst;

    static InstModel() => Engine.EngineReset += () => Inst = null;

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        Inst = (T)this;
    }
}
