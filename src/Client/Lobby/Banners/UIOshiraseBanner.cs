using System.Collections;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Lobby.Banners;

/// <summary>One banner in the announcement column; its touch shows its announcement in detail.</summary>
public class UIOshiraseBanner : Component
{
    public UITexture? Tex;
    public OshiraseData.Information? Info;
    public UIOshiraseInfo? InfoView;

    /// <summary>Marks the banner whose detail is shown.</summary>
    public GameObject? isClickHint;

    /// <summary>Shows this banner's announcement as the one detail view, at the top of the detail area.</summary>
    public void OnClickBanner()
    {
        if (Info is null || !InfoView || !InfoView!.InfoObj || !InfoView.InfoView)
        {
            return;
        }
        var copy = Instantiate(InfoView.InfoObj!.gameObject, InfoView.InfoView!.transform);
        copy.transform.localPosition = UIOshiraseInfo.DetailPosition;
        copy.transform.localScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
        var detail = copy.GetComponent<UIOshiraseCaption>()!;
        if (detail.Tex)
        {
            if (string.IsNullOrEmpty(Info.imageURL))
            {
                detail.Tex!.gameObject.SetActive(false);
            }
            else
            {
                DownloadImgManager.GetInstance()?.DownloadImg(Info.imageURL, detail.Tex, null, true);
                if (Info.image_width > 0 && Info.image_height > 0)
                {
                    detail.Tex!.width = Info.image_width;
                    detail.Tex.height = Info.image_height;
                }
            }
        }
        if (detail.Caption)
        {
            detail.Caption!.text = Info.GetCaption();
        }
        if (detail.TimeLabel)
        {
            detail.TimeLabel!.text = Info.GetDate().ToString("d", System.Globalization.CultureInfo.CurrentCulture);
        }
        if (detail.Info)
        {
            detail.Info!.text = Info.GetInfo();
        }
        SwitchClickState(true);
        InfoView.ClickBannerCallback(this);
        CoRoutineHub.GetInstance()?.StartCoroutine(DelayedFrameLambda0Arg(copy));
    }

    public void SwitchClickState(bool active)
    {
        if (isClickHint)
        {
            isClickHint!.SetActive(active);
        }
    }

    /// <summary>Lays the detail view out once its labels have measured themselves, and scrolls the detail area to its start.</summary>
    public IEnumerator DelayedFrameLambda0Arg(GameObject go)
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        yield return null;
        if (!go)
        {
            yield break;
        }
        go.GetComponent<UIOshiraseCaption>()?.Stack();
        yield return null;
        if (InfoView && InfoView!.InfoView && InfoView.InfoView!.GetComponent<UIScrollView>() is { } view)
        {
            if (view.shouldMoveVertically)
            {
                view.ResetPosition();
            }
            else
            {
                // A text shorter than the area stays at its top: the scroll view would centre it.
                view.transform.localPosition = System.Numerics.Vector3.Zero;
                view.panel.clipOffset = System.Numerics.Vector2.Zero;
            }
        }
    }
}
