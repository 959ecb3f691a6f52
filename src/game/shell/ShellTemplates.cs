/*
 * Tells the platform which build method makes each shell window, keyed by the window's template
 * path. One call to Register fills the whole table, and a flag makes later calls return at once
 * until the engine is reset.
 */
using Tapfall.Platform;

/// <summary>Registers the templates of the shell's windows ("UIViews/" + class name), once per run.</summary>
public static class ShellTemplates
{
    /// <summary>
    /// True from the first Register call until the next engine reset.
    /// </summary>
    private static bool s_registered;

    /// <summary>
    /// Clears the flag on an engine reset, so the next Register call fills the table again instead
    /// of returning early.
    /// </summary>
    static ShellTemplates() => Engine.EngineReset += () => s_registered = false;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        Resources.RegisterTemplate(LoadingView.TemplatePath, LoadingView.BuildTemplate);
        Resources.RegisterTemplate(WinView.TemplatePath, WinView.BuildTemplate);
        Resources.RegisterTemplate(CashSettleView.TemplatePath, CashSettleView.BuildTemplate);
        Resources.RegisterTemplate(StarSettleView.TemplatePath, StarSettleView.BuildTemplate);
        Resources.RegisterTemplate(FragmentSettleView.TemplatePath, FragmentSettleView.BuildTemplate);
        Resources.RegisterTemplate(ScratcherSettleView.TemplatePath, ScratcherSettleView.BuildTemplate);
        Resources.RegisterTemplate(SettingView.TemplatePath, SettingView.BuildTemplate);
        Resources.RegisterTemplate(NetLoadingView.TemplatePath, NetLoadingView.BuildTemplate);
        Resources.RegisterTemplate(NoviceView.TemplatePath, NoviceView.BuildTemplate);
        Resources.RegisterTemplate(BigStarSettleView.TemplatePath, BigStarSettleView.BuildTemplate);
        Resources.RegisterTemplate(NormalBigStarSettleView.TemplatePath, NormalBigStarSettleView.BuildTemplate);
    }
}
