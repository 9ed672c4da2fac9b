/*
 * Gives an advert back-end a set of virtual calls to override: the queries answer false and the
 * actions have empty bodies, so a format that a back-end leaves alone reads as not loaded, not
 * visible or not allowed, and asking for it does nothing.
 */
using Engine;

namespace Solitaire;

/// <summary>The interface through which the mediation drives an advert back-end; the base does nothing.</summary>
public class CBaseAdvert : Component
{
    public virtual bool FullscreenAllowed() => false;
    public virtual bool IsFullscreenLoaded() => false;
    public virtual void Destroy() { }
    public virtual void Initialise() { }
    public virtual void InitialiseOnDisable() { }
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
    public virtual bool IsBannerVisible() => false;
    public virtual void ShowFullscreen() { }
    public virtual void ShowRewaredVideo() { }
    public virtual bool IsVideoLoaded() => false;
    public virtual void ForcedFixedUpdate() { }
    public virtual void ForceLoadFullscreenAdvert() { }
    public virtual void SetBannerTimer(float seconds) { }
}
