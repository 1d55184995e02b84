using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>
/// The leaderboard's nickname prompt. Confirming stores the typed name under "Nickname" and
/// hides the prompt, if the name is one the leaderboard service accepts (3 to 12 letters,
/// digits, spaces, underscores or dots); otherwise a short hint says why it was refused.
/// </summary>
public sealed class EnterNicknameUI2 : Behaviour
{
    public InputField? inputField;
    /// <summary>Where the reason for a refused name shows; hidden while there is none.</summary>
    public Text? hintText;

    protected override void OnEnable()
    {
        hintText?.SceneObject.SetActive(false);
    }

    public void EnterBtn()
    {
        string name = inputField?.text ?? "";
        var verdict = NicknameRule.Check(name);
        if (verdict != NicknameRule.Verdict.Accepted)
        {
            if (hintText != null)
            {
                hintText.text = NicknameRule.Hint(verdict);
                hintText.SceneObject.SetActive(true);
            }
            return;
        }
        SaveStore.SetString(StoreKeys.Nickname, name);
        hintText?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }
}
