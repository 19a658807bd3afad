namespace Sandbox.Game;

/// <summary>The kinds of ad the mediation service shows.</summary>
public enum AdKind { Banner, Interstitial, Rewarded, AppOpen }
