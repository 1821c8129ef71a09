/*
 * Checks that a focused input field owns the keyboard, and how editing ends. Typed supplies
 * characters and Keys the held keys; the field builds its text from the first, while the game,
 * played by a Recorder, must see none of the second. Return keeps the text and Escape restores it,
 * and both give up focus.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class InputFieldTests : UITest
{
    [Fact]
    public void FocusedFieldTakesTheKeysAwayFromTheGame()
    {
        var field = UIFactory.InputField(Root, "Name", "name");
        field.rectTransform.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 60f));
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);
        var game = new GameObject("Game").AddComponent<Recorder>();
        var gameSaw = new List<string>();
        game.OnUpdate = _ =>
        {
            if (Input.GetKey(KeyCode.W)) gameSaw.Add("w");
            if (Input.GetKeyDown(KeyCode.Return)) gameSaw.Add("return");
            if (Input.GetButtonDown("Submit")) gameSaw.Add("submit");
        };
        Step();
        Mouse(new Vector2(150f, 130f), true);
        Mouse(new Vector2(150f, 130f), false);
        Assert.True(field.isFocused);

        Step(r => { r.Keys[(int)KeyCode.W] = true; r.Typed.Add('w'); });
        Step(r => { r.Keys[(int)KeyCode.W] = true; r.Typed.Add('a'); r.Typed.Add(' '); r.Typed.Add('x'); });
        Step(r => r.Typed.Add('\b'));
        // Backspace removed the x and left "wa ". The held Space key adds no character of its own,
        // since text comes from Typed, so the result is "wa !".
        Step(r => { r.Keys[(int)KeyCode.Space] = true; r.Typed.Add('!'); });
        Assert.Equal("wa !", field.text);
        Assert.Empty(gameSaw);

        Keys(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal("wa !", ended);
        Assert.Empty(gameSaw);                  // the Return that ended editing stays with the field

        Step();
        Keys(KeyCode.W);
        Assert.Equal(new[] { "w" }, gameSaw);
        Assert.Null(Input.KeyboardCapture);
    }

    [Fact]
    public void EscapeRestoresAndTheLimitHolds()
    {
        var field = UIFactory.InputField(Root, "Code", "");
        field.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 60f));
        field.characterLimit = 3;
        field.text = "ab";
        Step();
        EventSystem.current!.SetSelectedGameObject(field.gameObject);
        Keys(KeyCode.Return);                  // submit on a selected field starts editing
        Assert.True(field.isFocused);
        // With two characters present, the limit of 3 lets c in and drops d.
        Step(r => { r.Typed.Add('c'); r.Typed.Add('d'); });
        Assert.Equal("abc", field.text);
        // Escape goes back to the text held when editing began, "ab", not to an empty field.
        Keys(KeyCode.Escape);
        Assert.Equal("ab", field.text);
        Assert.False(field.isFocused);
    }
}
