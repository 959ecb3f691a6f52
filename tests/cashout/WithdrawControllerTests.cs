using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Framework;
using Tapfall.Tests.MiniGames;

namespace Tapfall.Tests.Cashout;

public class WithdrawControllerTests
{
    private sealed class Receiver : WithdrawRequestView.RequestDelegate
    {
        public void OnBegin() { }
        public void OnSuccess() { }
        public void OnFailed(string error) { }
    }

    [Fact]
    public void Show_opens_one_cash_out_window_for_the_type_and_amount_and_tells_the_callback_object_nothing()
    {
        using var f = new ViewFixture();
        using var template = Resources.UseTemplate("BLViews/BLWithdrawView", () =>
        {
            var root = Resources.CreateTemplateRoot("BLWithdrawView", ui: true);
            root.AddComponent<Canvas>();
            return root;
        });
        Global.RegistController<BLWithdrawController>();
        var controller = Global.GetController<BLWithdrawController>();
        Assert.Same(controller, BLWithdrawController.Inst);

        var journal = new List<string>();
        var callback = new JournalDelegare("caller", journal);
        var receiver = new Receiver();
        controller.Show(8, 1.5f, receiver, callback);
        Assert.Same(receiver, controller.requestDelegate);
        Assert.Equal((8, 1.5f), (controller.withdrawType, controller.amount));
        var window = controller.mBaseView!;
        Assert.Same(window, BaseView.viewDic["BLWithdrawView"]);
        Assert.Same(Global.UIRoot, window.transform.parent);

        // A second opening replaces what was stored (the receiver may be none) and reuses the window.
        controller.Show(0, 20f, null, null);
        f.Host.Step();
        Assert.Null(controller.requestDelegate);
        Assert.Equal((0, 20f), (controller.withdrawType, controller.amount));
        Assert.Same(window, controller.mBaseView);
        Assert.Single(f.Host.FindAllNamed("BLWithdrawView"));
        Assert.Empty(journal);
    }
}
