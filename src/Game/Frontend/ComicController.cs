using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The intro comic: page after page, its panels appear one by one, then level 1 loads through the
/// loading overlay. Timings are in game time.
/// </summary>
public sealed class ComicController : Behaviour
{
    public const float FirstWait = 0.3f, AfterPage = 0.5f, BetweenPages = 1f;

    public UISimplifiedManager? managerUI;
    public Animator? m_Anim;
    public float m_TimeBetweenSlides = 1f;
    public AudioSource? m_Music;
    public string[] texts = Array.Empty<string>();
    /// <summary>Each comic object has its own state machine and one text.</summary>
    public Animator?[] m_Comics = Array.Empty<Animator?>();
    /// <summary>The pages; each page's direct children are its panels.</summary>
    public GameObject?[] m_ComicImages = Array.Empty<GameObject?>();

    private bool _done;

    protected override void OnEnable()
    {
        if (managerUI == null) managerUI = Locator.Get<UISimplifiedManager>();
        foreach (var page in m_ComicImages)
            if (page != null) page.SetActive(false);
        StartCoroutine(StartComics());
        if (m_Music != null) m_Music.Play();
        m_Anim = GetComponent<Animator>();
        for (int i = 0; i < m_Comics.Length && i < texts.Length; i++)
        {
            if (m_Comics[i] == null) continue;
            var text = m_Comics[i]!.GetComponentInChildren<Text>(true);
            if (text != null) text.text = texts[i];
        }
    }

    public IEnumerator StartComics()
    {
        yield return new WaitForSeconds(FirstWait);
        foreach (var page in m_ComicImages)
        {
            if (page == null) continue;
            page.SetActive(true);
            foreach (Transform panel in page.transform)
            {
                panel.gameObject.SetActive(true);
                yield return new WaitForSeconds(m_TimeBetweenSlides);
            }
            yield return new WaitForSeconds(AfterPage);
            foreach (var comic in m_Comics)
                if (comic != null && comic.controller != null) comic.SetBool("endFrame", true);
            if (m_Anim != null && m_Anim.controller != null) m_Anim.SetBool("endComics", true);
            yield return new WaitForSeconds(BetweenPages);
        }
        changeLevel();
    }

    /// <summary>The comic's end (or a skip): everything hidden, then level 1 through the overlay when there is a UI root.</summary>
    public void changeLevel()
    {
        if (_done) return;
        _done = true;
        foreach (var page in m_ComicImages)
        {
            if (page == null) continue;
            foreach (Transform panel in page.transform) panel.gameObject.SetActive(false);
        }
        gameObject.SetActive(false);
        if (managerUI != null && managerUI.loader != null) managerUI.loader.LoadAsync(SceneFlow.FirstLevel);
    }
}
