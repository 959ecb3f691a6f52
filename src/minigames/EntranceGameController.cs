using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.MiniGames;

/// <summary>
/// A game the multiple entrance opens (card, pick-one): shown over the board with its play record and a banner, and
/// closed again when the entrance's play under its code ends.
/// </summary>
public abstract class EntranceGameController<TView, TModel> : BaseController
    where TView : BaseView, new()
    where TModel : PacedGameModel<TModel>, new()
{
    public TView? mView;
    public IDataSource? dataSource;
    public ViewDelegare? mViewImp;
    private readonly string displayEvent;

    protected EntranceGameController(string name, string path, string displayEvent) : base(name, path)
    {
        this.displayEvent = displayEvent;
        SetModel<TModel>();
    }

    internal TModel Model => (TModel)mBaseModel!;

    public override BaseView? OpenWindow()
    {
        var view = OpenWindow<TView>();
        view?.SetLayer(ViewLayer.Middle);
        mView = view;
        return view;
    }

    public void Show(IDataSource dataSource, Adv adv, ViewDelegare? viewImp)
    {
        this.dataSource = dataSource;
        mViewImp = viewImp;
        Model.AddAction(dataSource.GetGameCode(), adv.extensions_json?.action);
        if (OpenWindow() is not TView view) return;
        dataSource.Track(displayEvent, "ad_need", adv.ads?.reality?.video ?? 0);
        ShowView(view, adv, dataSource, viewImp);
        AdAdapter.ShowBanner(dataSource, null, null);
        viewImp?.RegistDestroyBack(_ => BLBannerWrapper.RemoveBanner());
        viewImp?.OnShow();
    }

    protected abstract void ShowView(TView view, Adv adv, IDataSource dataSource, ViewDelegare? viewImp);

    /// <summary>Closes the game when its play runs under that code.</summary>
    public void Remove(eGameCode gameCode)
    {
        if (!EngineObject.IsAlive(mView) || mView!.IsDestroyRequested || dataSource?.GetGameCode() != gameCode.ToString()) return;
        Close();
        mViewImp?.OnDestroy(DismissReason.DeveloperClose);
    }
}
