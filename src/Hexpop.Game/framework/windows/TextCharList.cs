/*
 * Turns a word into one clone of the prefab text per character, centred on x = 0 and bent into an
 * arch. Init measures the whole word first, because the starting x needs the total width, then
 * places, tilts and animates each clone. The prefab is both ruler and template, and ends up
 * hidden. Init does not clear earlier letters, so call Release before laying out another word.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Lays a word out character by character on a low arch and pops the characters in one after another.</summary>
public sealed class TextCharList : MonoBehaviour
{
    public const float DropPerStep = 0.35f;
    public const float TurnPerStep = 0.95f;

    [Serialized] public Text? m_Prefab;
    public string szChars = "";

    public void Init(string text)
    {
        if (m_Prefab == null) return;
        szChars = text;
        Transform parent = m_Prefab.transform.parent ?? transform;
        var widths = new List<float>(text.Length);
        float total = 0f;
        float space = -1f;
        foreach (char c in text)
        {
            float w;
            if (char.IsWhiteSpace(c))
            {
                // A lone space measures as nothing (layout trims it), so take it from between two letters.
                if (space < 0f) space = Width("x x") - Width("xx");
                w = space;
            }
            else w = Width(c.ToString());
            widths.Add(w);
            total += w;
        }
        // Starting half the total to the left centres the word: widths 10, 20 and 10 give x = -20
        // and letter centres at -15, 0 and 15.
        float x = -total / 2f;
        int n = text.Length;
        for (int j = 0; j < n; j++)
        {
            // Signed distance from the middle, positive on the left: 1, 0, -1 for three letters.
            // The drop is squared, so among five letters the outer ones (k = 2 and -2) sink 0.7 *
            // 0.7 = 0.49 and their neighbours 0.1225.
            float k = (n - 1) / 2f - j;
            GameObject copy = EngineObject.Instantiate(m_Prefab.gameObject);
            copy.transform.SetParent(parent, false);
            copy.GetComponent<Text>()!.text = text[j].ToString();
            copy.SetActive(true);
            Transform t = copy.transform;
            Vector3 p = m_Prefab.transform.localPosition;
            t.localPosition = new Vector3(x + widths[j] / 2f, p.y, p.z);
            float drop = DropPerStep * Mathf.Abs(k);
            t.position -= new Vector3(0f, drop * drop, 0f);
            t.localEulerAngles = new Vector3(0f, 0f, k * TurnPerStep);
            t.localScale = Vector3.zero;
            DOTween.Sequence()
                .Append(t.DOScale(new Vector3(1.4f, 1.4f, 1f), 0.15f).SetDelay(j * 0.05f))
                .Append(t.DOScale(new Vector3(1f, 1f, 1f), 0.05f))
                .SetTarget(t);
            x += widths[j];
        }
        m_Prefab.gameObject.SetActive(false);
    }

    private float Width(string s)
    {
        // Measuring overwrites the prefab's own text, which keeps the last string measured.
        m_Prefab!.text = s;
        return m_Prefab.preferredWidth;
    }

    public void Release()
    {
        if (m_Prefab == null) return;
        Transform parent = m_Prefab.transform.parent ?? transform;
        // Walks backwards so a removal cannot shift the children still to visit. Everything beside
        // the prefab goes, so its parent should hold nothing else.
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            Transform child = parent.GetChild(i);
            if (child != m_Prefab.transform) EngineObject.Destroy(child.gameObject);
        }
    }
}
