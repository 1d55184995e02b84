namespace Trailbreaker.Services;

/// <summary>
/// What makes a leaderboard nickname: 3 to 12 characters, each a letter, a digit, a space, an
/// underscore or a dot, and not spaces only. The board's replies separate entries with ";" and
/// fields with "-", so a name holding either would break every client's reading of the list.
/// The game's nickname prompt and the leaderboard service (which references the game) both use this one rule, so the
/// prompt refuses exactly what the service would refuse.
/// </summary>
public static class NicknameRule
{
    public const int MinLength = 3;
    public const int MaxLength = 12;

    /// <summary>Why a nickname is refused.</summary>
    public enum Verdict { Accepted, Empty, TooShort, TooLong, BadCharacter }

    public static Verdict Check(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Verdict.Empty;
        if (name.Length < MinLength) return Verdict.TooShort;
        if (name.Length > MaxLength) return Verdict.TooLong;
        foreach (char c in name)
            if (!IsAllowed(c)) return Verdict.BadCharacter;
        return Verdict.Accepted;
    }

    public static bool IsValid(string? name) => Check(name) == Verdict.Accepted;

    public static bool IsAllowed(char c) => char.IsLetter(c) || char.IsAsciiDigit(c) || c == ' ' || c == '_' || c == '.';

    /// <summary>A short hint for the player, or the service's reason, for a refused name.</summary>
    public static string Hint(Verdict verdict) => verdict switch
    {
        Verdict.Empty => "Type a nickname first.",
        Verdict.TooShort => $"At least {MinLength} characters, please.",
        Verdict.TooLong => $"At most {MaxLength} characters, please.",
        Verdict.BadCharacter => "Only letters, digits, space, _ and . please.",
        _ => "",
    };
}
