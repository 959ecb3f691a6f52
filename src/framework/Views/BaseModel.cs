namespace Tapfall.Framework;

/// <summary>A screen's data, knowing its controller.</summary>
public class BaseModel : IDisposable
{
    public BaseController? controller;

    public void Dispose() { }

    public virtual void SetController(BaseController controller) => this.controller = controller;
}
