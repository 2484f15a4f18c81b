/*
 * Types, pastes and clicks into an InputField through a HeadlessHost and checks its text, events
 * and drawing. Field builds the same control for each test, and a click at (200, 120) focuses it
 * before keys are sent. Text goes in through host.Type, and editing keys through host.Key.
 * Modifier keys are fed directly to Input so they can stay down across several key presses.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The field covers x 100 to 400 and y 100 to 150, which is why the tests click at (200, 120).
    /// It needs a host to exist already.
    /// </summary>
    private static InputField Field(HeadlessHost host)
    {
        UIKit.Events();
        Canvas c = UIKit.Canvas("Root", 0);
        RectTransform rt = UIKit.Rect("Field", c.transform, 100, 100, 300, 50);
        rt.gameObject.AddComponent<Image>();
        RectTransform label = UIKit.Rect("Label", rt, 0, 0, 300, 50);
        var text = label.gameObject.AddComponent<Text>();
        // The label and the hint cover the whole field, so neither may catch the click meant for
        // it.
        text.raycastTarget = false;
        RectTransform hint = UIKit.Rect("Hint", rt, 0, 0, 300, 50);
        var ph = hint.gameObject.AddComponent<Text>();
        ph.text = "Name...";
        ph.raycastTarget = false;
        var f = rt.gameObject.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = ph;
        return f;
    }

    [Fact]
    public void TypedTextGoesInAfterFocusAndTheLimitHolds()
    {
        using var host = new HeadlessHost();
        InputField f = Field(host);
        var changes = new List<string>();
        f.onValueChanged.AddListener(changes.Add);
        f.characterLimit = 5;

        // The field has no focus yet, so this text is dropped and not kept for later.
        host.Type("ignored");
        Assert.Equal("", f.text);

        host.Click(200, 120);
        Assert.True(f.isFocused);
        host.Type("Hexa");
        host.Type("pop!");
        // Four characters are in and the limit is 5, so just the "p" of "pop!" is accepted.
        Assert.Equal("Hexap", f.text);
        Assert.Equal("Hexap", f.textComponent!.text);
        Assert.False(f.placeholder!.enabled);
        // One change per Type call, not per character, and the second carries the text after the
        // cut.
        Assert.Equal(new[] { "Hexa", "Hexap" }, changes);

        // Backspace leaves "Hexa", the arrow moves the caret before the "a", and the "X" goes in
        // there.
        host.Key(KeyCode.Backspace);
        host.Key(KeyCode.LeftArrow);
        host.Type("X");
        Assert.Equal("HexXa", f.text);
    }

    [Fact]
    public void PasteReplacesTheSelectionWithinTheLimitAndCopyFills()
    {
        using var host = new HeadlessHost();
        InputField f = Field(host);
        f.characterLimit = 8;
        f.text = "abc";
        host.Click(200, 120);
        host.Services.Clipboard = "123456789";
        // Control is held from here until FeedKeyUp, which turns V, A and C into paste, select all
        // and copy.
        Input.FeedKeyDown(KeyCode.LeftControl);
        host.Key(KeyCode.V);
        // The caret is after "abc", and the limit of 8 leaves room for five of the nine pasted
        // characters.
        Assert.Equal("abc12345", f.text);

        host.Key(KeyCode.A);
        host.Key(KeyCode.C);
        // Control must be up before typing resumes. The selection from A is still there, so "z"
        // replaces the whole text.
        Input.FeedKeyUp(KeyCode.LeftControl);
        host.Step();
        Assert.Equal("abc12345", host.Services.Clipboard);
        host.Type("z");
        Assert.Equal("z", f.text);
    }

    /// <summary>
    /// A minus is accepted at the start of an integer but not at its end, and the alphanumeric type
    /// drops both the space and the underscore.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab c_9", "abc9")]
    [InlineData(InputField.ContentType.Standard, "ab c", "ab c")]
    public void ContentTypeFiltersWhatGoesIn(InputField.ContentType type, string typed, string expected)
    {
        using var host = new HeadlessHost();
        InputField f = Field(host);
        f.contentType = type;
        host.Click(200, 120);
        host.Type(typed);
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void EnterSubmitsAndEndsTheEditAndAPressElsewhereEndsItToo()
    {
        using var host = new HeadlessHost();
        InputField f = Field(host);
        var ends = new List<string>();
        var submits = new List<string>();
        f.onEndEdit.AddListener(ends.Add);
        f.onSubmit.AddListener(submits.Add);

        host.Click(200, 120);
        host.Type("hi");
        host.Key(KeyCode.Return);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "hi" }, submits);

        host.Click(200, 120);
        // This point is outside the field, so the press takes the focus away. The text is
        // unchanged, hence the second "hi" in ends.
        host.Click(600, 1000);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "hi", "hi" }, ends);
    }

    [Fact]
    public void PasswordsShowAsterisksAndAFocusedFieldDrawsACaret()
    {
        using var host = new HeadlessHost();
        InputField f = Field(host);
        f.contentType = InputField.ContentType.Password;
        host.Click(200, 120);
        host.Type("abc");
        // The label shows one asterisk per character typed.
        Assert.Equal("***", f.textComponent!.text);
        // The caret is a quad without a texture, drawn under the label's tag.
        Assert.Contains(UIKit.Commands(host.Draw(), "Label"), k => k.kind == DrawKind.Quad && k.texture is null);
    }
}
