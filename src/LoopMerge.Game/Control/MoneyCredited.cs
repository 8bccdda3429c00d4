namespace LoopMerge.Game.Control;

/// <summary>Where credited money came from.</summary>
public enum MoneySource
{
    /// <summary>The creatures' work: gates and meals.</summary>
    Income,

    /// <summary>Earnings while away, paid on coming back.</summary>
    WelcomeBack,

    /// <summary>The developer's money key and button.</summary>
    Developer,

    /// <summary>A won level's reward, paid on continuing.</summary>
    Reward,

    /// <summary>A trophy's reward, paid when it is earned.</summary>
    Trophy,
}

/// <summary>Money was credited to the balance: how much was asked, and from where.</summary>
public readonly record struct MoneyCredited(float Amount, MoneySource Source);
