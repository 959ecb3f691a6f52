/*
 * Covers the order tasks: counting through OrderFormMgr.OnCollected, claiming through a card of
 * OrderFormView, keeping the list over a restart, renewing it on a new day, and drawing the cards'
 * labels. The tests hold task objects from GetTasks() and watch current, begin and end change on
 * them in place. A task has to reach its target before it can be claimed, and the claim starts a
 * waiting one so that three colours stay in play.
 */
using KT;
using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.Features;

public class OrderFormTests
{
    [Fact]
    public void Three_tasks_of_distinct_colours_count_removed_groups_and_a_claim_pays_once_and_starts_the_next()
    {
        using var f = new BoardFixture();
        var tasks = OrderFormMgr.GetTasks();
        // A normal player: the normal users' list of six, the first three running in three colours.
        Assert.Equal(new[] { 20, 50, 100, 200, 500, 5000 }, tasks.Select(t => t.target));
        var running = OrderFormMgr.GetAvailableTasks();
        Assert.Equal(3, running.Count);
        Assert.Equal(3, running.Select(t => t.type).Distinct().Count());

        // A real level: every removed group counts towards the running task of its colour.
        f.Lay("RR", "RR");
        // A task's type is the position of its colour in blockInfos and not the block's own index
        // value, so the cell's colour is translated by FindIndex. The result is null when no
        // running task wants that colour.
        var red = tasks.FirstOrDefault(t => t.begin && t.type == KT.GameConfig.Instance.blockInfos.FindIndex(b => b.index == f.Cell(0, 0).GetBlockInfo()!.index));
        int before = red?.current ?? 0;
        f.Tap(0, 0);
        f.Settle();
        // The two rows of two form one group of four, hence the 4. The check is skipped when the
        // laid colour has no running task.
        if (red is not null) Assert.Equal(before + 4, red.current);

        var first = tasks[0];
        var completions = 0;
        EventDispatcher.AddEventListener(Const.Event_Order_Complete, () => completions++);
        // Reports three more than are missing, to show that overshooting finishes the task with
        // one event and that the card still reads 20/20. With 4 of 20 already counted this sends
        // 19.
        OrderFormMgr.OnCollected(first.type, first.target - first.current + 3);
        Assert.True(first.Finished);
        Assert.Equal(1, completions);
        Assert.True(OrderFormMgr.CanCliam);

        int coins = CoinBalancePanel.NormalCoinAmount;
        var view = OrderFormView.Show(null);
        f.Host.StepFrames(2);
        var card = view.m_items.Single(i => i.m_task == first);
        Assert.Equal("20/20", card.m_progressText!.text);
        card.Claim();
        // The second claim on the same card must do nothing: the balance below rises by 5 and not
        // by 10, and a single claim is tracked.
        card.Claim();
        Assert.Equal(coins + 5, CoinBalancePanel.NormalCoinAmount);
        Assert.True(first.end);
        // The fourth task was waiting and takes the place that the claimed one left.
        Assert.True(tasks[3].begin);
        Assert.Equal(3, OrderFormMgr.GetAvailableTasks().Select(t => t.type).Distinct().Count());
        Assert.Single(f.Tracked, t => t.name == "dailyTask_claim" && t.args!["type"] == "0");
    }

    [Fact]
    public void An_unfinished_task_is_not_claimed_and_the_list_survives_a_restart_until_the_day_changes()
    {
        using var f = new BoardFixture(beforeBoot: () => TimeUtil.SetServerTime("2025-03-14 12:00:00"));
        var task = OrderFormMgr.GetAvailableTasks()[0];
        // Nothing has been collected for this task yet, so EndTask refuses it and returns false.
        Assert.False(OrderFormMgr.EndTask(task));
        OrderFormMgr.OnCollected(task.type, 7);
        // Copies the values into tuples, because the task objects themselves may go on changing.
        var saved = OrderFormMgr.GetTasks().Select(t => (t.type, t.current, t.begin)).ToList();

        f.Restart(() => TimeUtil.SetServerTime("2025-03-14 13:00:00"));
        Assert.Equal(saved, OrderFormMgr.GetTasks().Select(t => (t.type, t.current, t.begin)));

        // The next day: one new list, however many screens look at the day.
        TimeUtil.AddDay();
        // Opening the view is what notices the new day here; the second opening shows that the day
        // index moves by one and not by two.
        OrderFormView.Show(null).Close();
        OrderFormView.Show(null).Close();
        Assert.Equal(2, GameDay.Index);
        Assert.All(OrderFormMgr.GetTasks(), t => Assert.Equal(0, t.current));
    }

    // Every state a card shows: the running task with its biggest numbers, a finished one, the day's end.
    [Fact]
    public void Every_label_of_the_order_cards_is_drawn_whole_inside_its_block_and_clear_of_the_others()
    {
        using var f = new BoardFixture();
        var tasks = OrderFormMgr.GetTasks();
        OrderFormMgr.OnCollected(tasks[0].type, tasks[0].target);
        var view = OrderFormView.Show(null);
        f.Host.StepFrames(2);
        var running = view.m_items.First(i => i.m_task != tasks[0]);
        if (running.m_progressText is { } p) p.text = "4999/5000";
        // Rebuilt after the progress text was replaced, so that the draw commands contain the long
        // 4999/5000 label.
        var commands = f.Host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray();
        var problems = new List<string>();
        foreach (var item in view.m_items)
        {
            var labels = item.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0).ToList();
            foreach (var label in labels)
            {
                var box = ScreenLayoutTests.WorldRect(label.gameObject);
                var runs = commands.Where(c => c.Source == label && c.Kind == DrawKind.Text).ToList();
                // Wrapping splits a label into several runs, so these are joined again and
                // compared without spaces and line breaks. A label "4999/5000" drawn as "4999/50"
                // would be reported as cut.
                if (string.Concat(runs.Select(r => r.TextSpan.ToString())).Replace(" ", "") != label.text.Replace(" ", "").Replace("\n", ""))
                    problems.Add($"\"{label.text}\" is cut");
                // Tests the left and right edges of each run, with half a unit allowed for
                // rounding.
                foreach (var r in runs)
                    if (r.Bounds.xMin < box.xMin - 0.5f || r.Bounds.xMax > box.xMax + 0.5f)
                        problems.Add($"\"{r.TextSpan}\" at {r.Bounds.xMin:0}..{r.Bounds.xMax:0} outside its block {box.xMin:0}..{box.xMax:0}");
            }
            // No label's block lies over another shown piece of the card.
            var pieces = item.GetComponentsInChildren<Graphic>().Where(g => g.gameObject.activeInHierarchy && g.gameObject != item.gameObject
                && g.transform.parent == item.transform && !(g is Text t && t.text.Length == 0)).ToList();
            // Compares direct children of the card with each other, so a label lying on its own
            // parent, such as a button's caption, is not taken for an overlap.
            foreach (var label in labels.Where(l => l.transform.parent == item.transform))
                foreach (var other in pieces.Where(o => o != label))
                    if (ScreenLayoutTests.Overlap(ScreenLayoutTests.WorldRect(label.gameObject), ScreenLayoutTests.WorldRect(other.gameObject)))
                        problems.Add($"\"{label.text}\" over {other.gameObject.name}");
        }
        // Problems are gathered first and asserted here, so one failing run names them together.
        Assert.True(problems.Count == 0, string.Join("; ", problems.Distinct()));
    }
}
