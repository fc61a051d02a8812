namespace Kelvaro.Online;

/// <summary>The player's last answer to the rate-us question; the numbers are what the preference store keeps.</summary>
public enum RateUsStatus
{
    RATED = 0,
    REMIND = 1,

    /// <summary>Never stored by the game; a stored one keeps the question away until the version changes.</summary>
    DECLINED = 2,
}
