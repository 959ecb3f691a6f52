using KT;

/// <summary>The daily order forms. Until they are built there is nothing to start.</summary>
public static class OrderFormMgr
{
    public static void Init(OrderFormConfig? config)
    {
    }
}
