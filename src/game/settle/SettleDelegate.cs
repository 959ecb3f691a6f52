/// <summary>What a settle panel asks of the view that owns it; the view decides what claiming and giving up mean.</summary>
public interface SettleDelegate
{
    /// <summary>The panel is finished: <paramref name="giveUp"/> when the player pressed the close button.</summary>
    void OnCloseClicked(bool giveUp);
    string GetGameCode();
    string GetDoubleAdScene();
    SettleInfo GetSettleInfo();
    /// <summary>The main button: <paramref name="free"/> when it claims without a video.</summary>
    void OnDoubleClicked(bool free);
    bool GetDoubleRate();
    bool NeedShowIns();
}
