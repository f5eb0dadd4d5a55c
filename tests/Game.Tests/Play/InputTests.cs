/*
 * Checks the three ways to give an answer, the number row, the keypad and the picture, each
 * without a full level around it. Helpers build an input from its template or by hand, and the
 * tests show it, let simulated time pass for its arrival and tap at world positions. Results are
 * read from GetSelection, from the SelectedNewInput event and, for pictures, from the exercise
 * that hears the tap. The two small exercise classes stand in the scene so that a picture can find
 * one to report to.
 */
using System.Numerics;
using CountingTower.Content;
using CountingTower.Engine;
using CountingTower.Play;

namespace CountingTower.Game.Tests.Play;

/// <summary>Picture exercises as the picture input finds them when no exercise owns a picture.</summary>
public class scr_assignmentPictures_new : scr_baseAssignment, IPictureChoice
{
    /// <summary>
    /// Lower than the 1 of scr_assignmentCompare, so this exercise gets the taps when both are in
    /// the scene.
    /// </summary>
    public int TapOrder => 0;
    public readonly List<scr_pictureInput> heard = new();
    public void NewAnswerSelection(scr_pictureInput selection) => heard.Add(selection);
}

public class scr_assignmentCompare : scr_baseAssignment, IPictureChoice
{
    public int TapOrder => 1;
    public readonly List<scr_pictureInput> heard = new();
    public void NewAnswerSelection(scr_pictureInput selection) => heard.Add(selection);
}

public class InputTests
{
    /// <summary>
    /// MakeCamera takes no host, so the host has to be constructed before it is called.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        CoreContent.MakeCamera();
        return host;
    }

    /// <summary>
    /// Makes buttons for the values 1 to count. Position and spacing are set before ShowInput, so
    /// the layout can use them.
    /// </summary>
    private static scr_numberInput Row(int count = 10, int perRow = 5)
    {
        var o = Objects.Instantiate(PlayContent.NumberRowTemplate(1, count, perRow));
        var row = o.GetComponent<scr_numberInput>()!;
        row.SetPosition(new Vector3(-2f, -3f, -1f));
        row.spacingX = 1f;
        return row;
    }

    /// <summary>
    /// Value 5 stands four steps right of the start: -2 + 4 = 2. Value 6 opens the second line, 0.8
    /// lower. There is no third line: 11 and 15 go on along the second, at -2 + 5 = 3 and -2 + 9 =
    /// 7. A row of 3 where 5 would fit starts 0.5 further right, at -1.5.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 6, -2f, -3.8f)]
    [InlineData(10, 5, 5, 2f, -3f)]
    [InlineData(15, 5, 11, 3f, -3.8f)]
    [InlineData(15, 5, 15, 7f, -3.8f)]
    [InlineData(3, 5, 1, -1.5f, -3f)]
    public void The_number_row_lays_its_buttons_out_about_the_middle(int count, int perRow, int value, float x, float y)
    {
        using var host = NewHost();
        var row = Row(count, perRow);
        row.ShowInput();
        var b = row.Buttons.Single(b => (int)b!.data! == value)!;
        Assert.Equal(x, b.transform.position.X, 3);
        Assert.Equal(y, b.transform.position.Y, 3);
        Assert.Equal(row.transform, b.transform.parent);
    }

    [Fact]
    public void A_tap_selects_a_number_a_second_tap_moves_the_selection_and_a_clear_reports_zero()
    {
        using var host = NewHost();
        var row = Row();
        var reported = new List<int>();
        row.SelectedNewInput += reported.Add;
        Assert.False(row.IsDisabled());
        row.EnableAllButtons();                            // before the row is shown: nothing happens
        row.ShowInput();
        Assert.True(row.IsDisabled());
        host.RunFor(0.5f);
        // Showing the row is not enough to make it usable, even after its arrival; the caller has
        // to enable the buttons.
        Assert.All(row.Buttons, b => Assert.False(b!.Enabled));
        row.EnableAllButtons();
        Assert.Equal(-1, row.GetSelection());

        var three = row.Buttons.Single(b => (int)b!.data! == 3)!;
        var seven = row.Buttons.Single(b => (int)b!.data! == 7)!;
        host.TapWorld(three.transform.position);
        Assert.Equal(3, row.GetSelection());
        // The chosen button is switched off, so the second tap on it reports nothing. Choosing 7
        // switches it on again.
        Assert.False(three.Enabled);
        host.TapWorld(three.transform.position);          // the selected number cannot be tapped again
        host.TapWorld(seven.transform.position);
        Assert.Equal(7, row.GetSelection());
        Assert.True(three.Enabled);
        Assert.Equal(new[] { 3, 7 }, reported);

        row.Deselect();
        Assert.Equal(-1, row.GetSelection());
        // No selection reads as -1 from GetSelection but is sent as 0 through the event, so
        // listeners must treat 0 as cleared.
        Assert.Equal(new[] { 3, 7, 0 }, reported);
    }

    [Fact]
    public void Leaving_keeps_the_right_number_longest_and_removing_the_row_removes_its_buttons()
    {
        using var host = NewHost();
        var row = Row();
        row.ShowInput();
        host.RunFor(0.5f);
        row.HideAllExceptCorrect(4, 0.5f);
        // At 0.3 s the wrong numbers have shrunk away, while the right one is still full size
        // because its delay of 0.5 s has not passed.
        host.RunFor(0.3f);
        var four = row.Buttons.Single(b => (int)b!.data! == 4)!;
        Assert.Equal(1f, four.transform.localScale.X, 3);
        Assert.All(row.Buttons.Where(b => b != four), b => Assert.Equal(0f, b!.transform.localScale.X, 3));
        // Copied before the row is destroyed, so the buttons can still be asked whether they are
        // alive.
        var buttons = row.Buttons.ToArray();
        Objects.Destroy(row.sceneObject);
        host.Step(1);
        Assert.All(buttons, b => Assert.False(b.Alive()));
    }

    private static scr_writeInput Keypad()
    {
        var k = Objects.Instantiate(PlayContent.Keypad).GetComponent<scr_writeInput>()!;
        k.SetPosition(new Vector3(0f, 0f, -1f));
        k.ShowInput();
        return k;
    }

    /// <summary>
    /// There is room for two digits, so the 7 of "357" is ignored. Erasing the right box of "35"
    /// leaves 3, erasing the left leaves 5. A lone digit stands in the right box, so erasing that
    /// one after "4" leaves nothing, which reads as -1, while a typed 0 reads as 0.
    /// </summary>
    [Theory]
    [InlineData("35", "", 35)]
    [InlineData("357", "", 35)]
    [InlineData("35", "R", 3)]
    [InlineData("35", "L", 5)]
    [InlineData("07", "", 7)]
    [InlineData("0", "", 0)]
    [InlineData("", "", -1)]
    [InlineData("4", "R", -1)]
    public void The_keypad_reads_what_was_typed(string typed, string erase, int reads)
    {
        using var host = NewHost();
        var k = Keypad();
        host.RunFor(0.5f);
        foreach (var ch in typed)
        {
            int digit = ch - '0';
            // The keys run from 1 to 9 and then 0: digit 7 is at index 6 and digit 0 at index 9.
            host.TapWorld(k.Keys[digit == 0 ? 9 : digit - 1]!.transform.position);
        }
        foreach (var ch in erase)
            host.TapWorld(k.Boxes[ch == 'L' ? 0 : 1]!.GetObject()!.transform.position);
        Assert.Equal(reads, k.GetSelection());
    }

    [Fact]
    public void A_hidden_keypad_leaves_nothing_behind()
    {
        using var host = NewHost();
        var k = Keypad();
        host.RunFor(0.5f);
        // Kept before hiding, so the check afterwards looks at the very object that was shown.
        var input = k.InputParent!;
        k.HideInput();
        host.RunFor(0.4f);
        Assert.False(input.Alive());
        Assert.DoesNotContain(host.World.LiveObjects, o => o.name == "NumberButton");
    }

    /// <summary>
    /// Places id 1 at x = 0 and id 2 at x = 1.5. A sprite of 100 pixels at 100 per unit is one unit
    /// wide, so neighbours do not touch. The button must be added before the first frame, when the
    /// picture looks for it.
    /// </summary>
    private static scr_pictureInput Picture(int id, bool withButton = true)
    {
        var o = new SceneObject("picture " + id);
        o.transform.position = new Vector3(id * 1.5f - 1.5f, 0f, -1f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite("pic", "", 100, 100, 100f);
        var p = o.AddComponent<scr_pictureInput>();
        if (withButton) { o.AddComponent<BoxCollider>(); o.AddComponent<scr_button>(); }
        p.SetID(id);
        return p;
    }

    [Fact]
    public void A_shown_picture_hands_the_tap_to_the_first_picture_exercise_and_reports_its_id()
    {
        using var host = NewHost();
        // Created before the other exercise, so the result shows that TapOrder decides and not the
        // order of creation.
        var compare = new SceneObject("compare").AddComponent<scr_assignmentCompare>();
        var pictures = new SceneObject("pictures").AddComponent<scr_assignmentPictures_new>();
        var p = Picture(2);
        var ids = new List<int>();
        p.SelectedNewInput += ids.Add;
        host.Step(1);
        p.EnableButton();
        host.TapWorld(p.transform.position);              // not shown yet: nothing
        Assert.Empty(ids);
        p.ShowInput();
        host.RunFor(0.6f);
        Assert.True(p.Button!.Enabled);
        host.TapWorld(p.transform.position);
        host.TapWorld(p.transform.position);
        // Unlike a number in the row, a picture can be tapped again and reports each time; it
        // keeps no selection of its own, so GetSelection stays at -1.
        Assert.Equal(new[] { 2, 2 }, ids);
        Assert.Equal(2, pictures.heard.Count);
        Assert.Empty(compare.heard);
        Assert.Equal(-1, p.GetSelection());
    }

    [Fact]
    public void A_picture_disabled_before_it_begins_stays_off_through_its_scale_in()
    {
        using var host = NewHost();
        var p = Picture(1);
        // Called before the first frame, so the picture must remember the request and not switch
        // its button on when the scale-in ends.
        p.DisableButton();
        host.Step(1);
        p.ShowInput();
        host.RunFor(0.6f);
        Assert.False(p.Button!.Enabled);
        p.EnableButton();
        Assert.True(p.Button.Enabled);
        Assert.True(p.IsDisabled());
        // No picture exercise was put in the scene, so the search for one fails and is logged, yet
        // the button can still be switched on.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "No valid assignment found");
    }

    [Fact]
    public void A_picture_without_a_button_says_so()
    {
        using var host = NewHost();
        var p = Picture(1, withButton: false);
        host.Step(1);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "No button attached");
    }
}
