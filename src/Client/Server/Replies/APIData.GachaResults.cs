using Client.Server.Records;

namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The reply of "Gacha" and of the card screens' merge: the cards obtained.</summary>
    public class GachaResult : Response
    {
        /// <summary>Card ids; a reward whose origin id is listed is shown as that card.</summary>
        public List<int>? cardList { get; set; }
    }

    /// <summary>The reply of "QueryLog": history rows of one kind.</summary>
    public class LogResult<T> : Response
    {
        public List<T>? list { get; set; }
    }

    /// <summary>The reply of "GetCasinoData" for the dice game.</summary>
    public class GetCasinoData_dice : Response
    {
        public List<CasinoData.Dice>? casinoData { get; set; }
    }

    /// <summary>The reply of "GetCasinoData" for the wheel.</summary>
    public class GetCasinoData_roulette : Response
    {
        public List<CasinoData.Roulette>? casinoData { get; set; }
    }

    /// <summary>The reply of "GetCasinoData" for the slots.</summary>
    public class GetCasinoData_slot : Response
    {
        public List<CasinoData.Slot>? casinoData { get; set; }
    }

    /// <summary>The reply of "GetCasinoData" for the race.</summary>
    public class GetCasinoData_race : Response
    {
        public List<CasinoData.Race>? casinoData { get; set; }
    }

    /// <summary>The reply of "GetCasinoResult"; each game reads its own key.</summary>
    public class GetCasinoResult : Response
    {
        public CasinoResult? roulette { get; set; }

        public CasinoResult? slot { get; set; }

        public CasinoResult? dice { get; set; }

        public CasinoResult? race { get; set; }
    }

    /// <summary>A mini-game reply that no command parses.</summary>
    public class GetMiniGame1Data : Response
    {
        public string? Message;
    }
}
