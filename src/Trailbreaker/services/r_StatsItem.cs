using System.Globalization;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>
/// One leaderboard row. A row template fills either its plain texts (numbered by its place in
/// the container, whose first child is a header) or its rich texts (numbered one higher, for a
/// container without a header). A name from the network goes into a rich text escaped, so its
/// tags show as typed instead of colouring or sizing the row.
/// </summary>
public sealed class r_StatsItem : Platform.Engine.Behaviour
{
    public Text? m_IndexText;
    public Text? m_UsernameText;
    public Text? m_ScoreText;
    public Text? indexTxt;
    public Text? usernameTxt;
    public Text? scoreTxt;

    public void Set(int _index, string _username, int _score)
    {
        if (indexTxt != null)
        {
            indexTxt.text = string.Format(CultureInfo.InvariantCulture, "#{0}", _index + 1);
            if (usernameTxt != null) usernameTxt.text = Text.Escape(_username);
            if (scoreTxt != null) scoreTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", _score);
            return;
        }
        if (m_IndexText != null) m_IndexText.text = string.Format(CultureInfo.InvariantCulture, "#{0}", _index);
        if (m_UsernameText != null) m_UsernameText.text = m_UsernameText.RichText ? Text.Escape(_username) : _username;
        if (m_ScoreText != null) m_ScoreText.text = string.Format(CultureInfo.InvariantCulture, "{0}", _score);
    }
}
