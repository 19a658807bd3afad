namespace Sandbox.Game;

/// <summary>What an ad service reports about one of its ads.</summary>
public enum AdCallback { Loaded, LoadFailed, Displayed, DisplayFailed, Hidden, Clicked, RevenuePaid, RewardReceived, Expanded, Collapsed }
