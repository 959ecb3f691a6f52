/// <summary>The guide hands; the opener records in its own saved switch that a guide was shown.</summary>
public enum NoviceType
{
    BigStar = 0,
    iPhone = 1,
    PropHammer = 2,
    PropChange = 3,
    Rank = 4,
    Lottery = 5,
    Decorate = 6,
    Coin = 7,
    Withdraw = 8,
}
