/*
 * InitData turns the configured records into tasks through MDGTaskFactory, loads their stored
 * counts and keys them by ID in TaskMap. Progress comes in through MDGTaskModel.TaskFinish; Count
 * then moves the task, stores its count, adds its amounts to MDGModel on the step that finishes
 * it, and tells the controller. The tasks keep their own counts and flags in range but know
 * nothing of payment. InitData has to run before progress can count, since an id not in TaskMap is
 * ignored.
 */
using Tapfall.Framework;

// The multi-day gift's tasks: configured by the A/B reply, counted from the mini-games, paid into the gift's real and
// display amounts when finished, and reset at each new day of the window.

public static class MDGTaskConfig
{
    public const string Bubble_ID = "Bubble";
    public const string Float_ID = "Float";
    public const string Eliminative_ID = "Eliminative";
    public const string Pass_ID = "Pass";
    public const string Offline_ID = "Offline";
    public const string Scratch_ID = "Scratch";
    public const string Login_ID = "Login";
    public const string Score_ID = "Score";
    public const string Slots_ID = "Slots";
    public const string Wheel_ID = "Wheel";
    public const string Share_ID = "Share";
    public const string Activity_ID = "ActiveDay";

    public const int MDGDurationHours = 72;

    /// <summary>"slot" and "slots" in any letter case name the slot task; every other id stays as it is.</summary>
    public static string? NormaliseSlot(string? id) =>
        string.Equals(id, "slot", StringComparison.OrdinalIgnoreCase) || string.Equals(id, "slots", StringComparison.OrdinalIgnoreCase)
            ? Slots_ID
            : id;
}

/// <summary>One task record of the A/B field "common_threedays".</summary>
public class MDGTaskData
{
    public string? id;
    public string? title;
    public int target;
    public float value;
    public float displayValue;
}

public class MDGTaskBase
{
    public string ID { get; protected set; } = "";
    public string Title { get; protected set; } = "";
    public int CurCount { get; protected set; }
    public int TargetCount { get; protected set; }
    public float Value { get; protected set; }
    public float DisplayValue { get; protected set; }
    public bool IsFinish { get; protected set; }
    public bool IsDisabled { get; protected set; }
    public bool IsOpen { get; protected set; } = true;
    public MDGTaskData Data { get; }

    public MDGTaskBase(MDGTaskData data)
    {
        // Data is set first because _Init reads it. _Init is called from this constructor, so an
        // override cannot rely on its own class's constructor body having run.
        Data = data;
        _Init();
        IsDisabled = !IsOpen;
    }

    public virtual void _Init()
    {
        ID = Data.id ?? "";
        Title = Data.title ?? "";
        TargetCount = Data.target;
        Value = Data.value;
        DisplayValue = Data.displayValue;
    }

    public virtual void SetCurCount(int count)
    {
        if (!IsOpen) return;
        // Unlike Finish, this has no upper limit: 7 of 5 stays 7. The flag is set both ways, a
        // target of zero is finished at once, and nothing is paid.
        CurCount = Math.Max(0, count);
        IsFinish = CurCount >= TargetCount;
    }

    public virtual void Finish()
    {
        if (!IsOpen) return;
        CurCount = Math.Min(CurCount + 1, TargetCount);
        if (CurCount >= TargetCount) IsFinish = true;
    }

    /// <summary>A positive value is progress reached (never lowered, at most the target); zero or less is a step by that much.</summary>
    public virtual void Finish(int value)
    {
        if (!IsOpen) return;
        // With 5 of 10 done, 7 gives 7, 3 leaves 5 and -2 gives 3. Finish(1) is therefore no
        // single step; the overload without a value is.
        int next = value > 0 ? Math.Max(value, CurCount) : CurCount + value;
        // A count never goes below nothing done.
        CurCount = Math.Max(0, Math.Min(next, TargetCount));
        if (CurCount >= TargetCount) IsFinish = true;
    }

    public virtual void SetFinish(bool value)
    {
        if (!IsOpen) return;
        IsFinish = value;
        if (value) CurCount = TargetCount;
    }

    /// <summary>
    /// This sets the flag alone and does not stop the counting, which looks at IsOpen.
    /// </summary>
    public virtual void SetDisabled(bool value) => IsDisabled = value;

    public virtual void SetState(bool value)
    {
        IsOpen = value;
        IsDisabled = !value;
    }

    /// <summary>The day's reset: nothing done, whether the task is open or not.</summary>
    internal void ResetDay()
    {
        CurCount = 0;
        // The rule is that of SetCurCount(0), written out because that method does nothing on a
        // closed task. Clearing the flag also lets the task pay again on the new day.
        IsFinish = TargetCount <= 0;
    }
}

public class MDGBubbleTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGFloatTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGEliminativeTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGScratchTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGLoginTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGSlotTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGWheelTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGOfflineTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGShareTask(MDGTaskData data) : MDGTaskBase(data);
public class MDGActiveDayTask(MDGTaskData data) : MDGTaskBase(data);

/// <summary>The score task follows the reported score, down as well as up, whether open or not.</summary>
public class MDGScoreTask(MDGTaskData data) : MDGTaskBase(data)
{
    public override void Finish(int value)
    {
        // At 50 of 100, a report of 30 gives 30. IsFinish is not taken back, and Count passes over
        // finished tasks, so reports stop moving the score once the target is reached.
        CurCount = Math.Max(0, Math.Min(value, TargetCount));
        if (CurCount >= TargetCount) IsFinish = true;
    }
}

public static class MDGTaskFactory
{
    public static MDGTaskBase Create(MDGTaskData data)
    {
        switch (data.id)
        {
            case MDGTaskConfig.Bubble_ID: return new MDGBubbleTask(data);
            case MDGTaskConfig.Float_ID: return new MDGFloatTask(data);
            case MDGTaskConfig.Eliminative_ID: return new MDGEliminativeTask(data);
            case MDGTaskConfig.Scratch_ID: return new MDGScratchTask(data);
            case MDGTaskConfig.Login_ID: return new MDGLoginTask(data);
            case MDGTaskConfig.Score_ID: return new MDGScoreTask(data);
        }
        if (MDGTaskConfig.NormaliseSlot(data.id) == MDGTaskConfig.Slots_ID)
        {
            // The record's id is rewritten before the task is built, because _Init copies it: a
            // record with "slot" is then stored and looked up as "Slots".
            data.id = MDGTaskConfig.Slots_ID;
            return new MDGSlotTask(data);
        }
        // An id without a case, null included, gets the base task, whose counting rules the empty
        // subclasses share.
        return new MDGTaskBase(data);
    }
}

public class MDGTaskModel : InstModel<MDGTaskModel>
{
    public Dictionary<string, MDGTaskBase> TaskMap = new();
    public Dictionary<string, List<Action>> mDoneTask = new();
    public Dictionary<string, bool> TaskStateMap = new();
    public MDGMainTaskController? m_ctl;

    public override void SetController(BaseController controller)
    {
        base.SetController(controller);
        if (controller is MDGMainTaskController ctl) m_ctl = ctl;
    }

    public void InitData(List<MDGTaskData> configs)
    {
        TaskMap = new Dictionary<string, MDGTaskBase>();
        foreach (var config in configs)
        {
            if (config is null) continue;
            var task = MDGTaskFactory.Create(config);
            // The count is loaded before the state, because SetCurCount does nothing on a closed
            // task.
            task.SetCurCount(MDGModel.GetTaskItemCount(task.ID));
            if (TaskStateMap.TryGetValue(task.ID, out var open)) task.SetState(open);
            // Of two records with the same id the later one wins; a record without an id is kept
            // under the empty string.
            TaskMap[task.ID] = task;
        }
    }

    /// <summary>A new day: every task's progress to nothing, stored and in memory alike; the amounts paid stay.</summary>
    public void RefreshData()
    {
        foreach (var task in TaskMap.Values)
        {
            MDGModel.SetTaskItemCount(task.ID, 0);
            task.ResetDay();
        }
        TaskMap = new Dictionary<string, MDGTaskBase>(TaskMap);
    }

    public void TaskFinish(string id) => Count(id, task => task.Finish());

    public void TaskFinish(string id, int value) => Count(id, task => task.Finish(value));

    private void Count(string id, Action<MDGTaskBase> step)
    {
        // A finished task returns here, before the payout below, so further progress cannot pay it
        // a second time.
        if (!TaskMap.TryGetValue(id, out var task) || task.IsFinish) return;
        step(task);
        MDGModel.SetTaskItemCount(id, task.CurCount);
        if (task.IsFinish)
        {
            var model = MDGModel.Inst;
            if (model is not null)
            {
                model.RealCash += task.Value;
                model.DisplayCash += task.DisplayValue;
            }
            // The amounts are raised before this call because the controller redraws the
            // contribution from DisplayCash. Without a model nothing is paid, yet both callbacks
            // still run.
            m_ctl?.TaskDoneCallback(id);
        }
        m_ctl?.TaskFinishCallback(id);
    }

    public void SetTaskState(string taskId, bool value)
    {
        // A state for a task not configured yet is held in TaskStateMap, where InitData picks it
        // up.
        if (TaskMap.TryGetValue(taskId, out var task)) task.SetState(value);
        else TaskStateMap[taskId] = value;
    }

    public void SetTaskDisabled(string id, bool value)
    {
        if (TaskMap.TryGetValue(id, out var task)) task.SetDisabled(value);
    }

    public void RegisterPlayAction(string id, Action act)
    {
        if (act is null) return;
        if (!mDoneTask.TryGetValue(id, out var list)) mDoneTask[id] = list = new List<Action>();
        list.Add(act);
    }

    public void PlayActionBack(string id)
    {
        if (!mDoneTask.TryGetValue(id, out var list)) return;
        // The loop walks a copy, so an action may register another for the same id without
        // breaking it; the new one runs from the next call on. Actions stay registered after they
        // run.
        foreach (var act in list.ToArray()) act();
    }
}
