using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Lobby.Banners;

/// <summary>The banner of the lobby's pop-up window: a banner whose close tells the pop-up queue it may go on.</summary>
public sealed class UIBannerPopUpVer : UIBanner
{
    public Action? closeCB;

    public void Initialize(int idx, BannerData.Information info, Callback? clickCB, Action? closeCB)
    {
        Initialize(idx, info, clickCB);
        this.closeCB = closeCB;
    }

    public void Initialize(int idx, string url, BannerInfo banner, Callback? clkCB, Action? closeCB)
    {
        Initialize(idx, url, banner, clkCB);
        this.closeCB = closeCB;
    }

    /// <summary>The close button: the banner is cleared, then the queue hears of it.</summary>
    public void Close()
    {
        Clear();
        closeCB?.Invoke();
    }
}
