namespace Client.MasterData.Records;

/// <summary>The stat block: seven base values and nine rates, the rates held as fractions.</summary>
public static class AbilityStatus
{
    /// <summary>Whole-number base values; rows that carry stats as keys derive from it.</summary>
    public class ForInt
    {
        public int hp;
        public int mp;
        public int atk;
        public int def;
        public int agi;
        public int mag;
        public int mdef;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
    }

    /// <summary>Floating base values, plus the hit and evasion rates the battle reads.</summary>
    public class ForDouble
    {
        public double hp;
        public double mp;
        public double atk;
        public double def;
        public double agi;
        public double mag;
        public double mdef;
        public double criRate;
        public double criRateReduce;
        public double criDamageRate;
        public double criDamageRateReduce;
        public double skillPowerRate;
        public double skillPowerRateReduce;
        public double damageReduceRate;
        public double damageReduceRateReduce;
        public double penetrationReduce;
        public double hitRate;
        public double fleeRate;
    }
}
