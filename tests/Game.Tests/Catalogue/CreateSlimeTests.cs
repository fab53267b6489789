/*
 * Follows a slime through the create page: hidden at the start marker, shown and grown once
 * picked, then moved to the end marker. Page builds the objects the page component needs and
 * returns it with the Harness, which the test must dispose. The tests call the page's methods and
 * step time in between, because the movements are spread over frames.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Catalogue;

public class CreateSlimeTests
{
    /// <summary>
    /// The Harness is made before any object, and the caller takes ownership of it. The action page
    /// starts inactive and the others active, so a switch in either direction can be seen.
    /// </summary>
    private static (Harness h, CreateSlime page) Page()
    {
        var h = new Harness();
        var root = new GameObject("Create Page");
        CreateSlime page = root.AddComponent<CreateSlime>();
        page.createSlimeUIPage = new GameObject("UI Page", root.transform);
        page.createSlimeActionPage = new GameObject("Action Page", root.transform);
        page.createSlimeActionPage.SetActive(false);
        page.selectionButtons = new GameObject("Selection", root.transform);
        page.slimeMesh = new GameObject("Slime Mesh", root.transform);
        page.slimeObject = new GameObject("Slime", root.transform);
        // This position is far from both markers, so the slime can reach the start marker only by
        // being moved there.
        page.slimeObject.transform.position = new Vector3(9f, 9f, 9f);
        // The markers have no parent, so their local scale and angles are also their world values
        // and compare directly with the slime's.
        page.slimeStartPos = new GameObject("Start").transform;
        page.slimeStartPos.position = new Vector3(0f, -2f, 0f);
        page.slimeStartPos.localScale = new Vector3(0.1f);
        page.slimeEndPosition = new GameObject("End").transform;
        page.slimeEndPosition.position = new Vector3(1f, 0.5f, 2f);
        page.slimeEndPosition.localScale = new Vector3(1.5f);
        page.slimeEndPosition.localEulerAngles = new Vector3(0f, 90f, 0f);
        return (h, page);
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void ANewSlimeStartsHiddenOnTheStartMarkerAndGrowsToTheEndMarker()
    {
        var (h, page) = Page();
        using (h)
        {
            page.CreateNewSlime();
            Assert.True(page.createSlimeActionPage!.activeSelf);
            Assert.False(page.createSlimeUIPage!.activeSelf);
            Assert.False(page.slimeObject!.activeSelf);
            h.Step();
            Near(new Vector3(0f, -2f, 0f), page.slimeObject.transform.position);
            Near(new Vector3(0.1f), page.slimeObject.transform.localScale);

            // SelectSlime overwrites page.slimeMesh with a copy, so the scene's object has to be
            // remembered before the call.
            GameObject original = page.slimeMesh!;
            page.SelectSlime();
            GameObject firstCopy = page.slimeMesh!;
            Assert.NotSame(original, firstCopy);
            Assert.False(page.selectionButtons!.activeSelf);
            Assert.True(page.slimeObject.activeSelf);

            h.StepSeconds(0.6f);
            // Checks at 0.6 and 1.3 seconds in total bracket the growth: it must be unfinished at
            // the first and complete at the second. A new duration outside that span needs new
            // steps here.
            Assert.True(page.slimeObject.transform.localScale.X < 1.5f - 1e-3f); // still growing
            h.StepSeconds(0.7f);
            Near(new Vector3(1f, 0.5f, 2f), page.slimeObject.transform.position);
            Near(new Vector3(1.5f), page.slimeObject.transform.localScale);

            // A second pick replaces the page's own copy; the scene's original stays.
            page.SelectSlime();
            // The old copy is checked after a step, which leaves room for its removal to wait
            // until the end of the frame.
            h.Step();
            Assert.False(firstCopy.IsAlive);
            Assert.True(original.IsAlive);
        }
    }

    [Fact]
    public void MovingToTheBowlTakesHalfASecondForPlaceScaleAndTurn()
    {
        var (h, page) = Page();
        using (h)
        {
            var chosen = new GameObject("Chosen");
            page.MoveSlimeToBowl(chosen);
            // The step equals the whole move time, so position, scale and turn must land exactly
            // on the marker by then, with no extra frame.
            h.StepSeconds(0.5f);
            Near(new Vector3(1f, 0.5f, 2f), chosen.transform.position);
            Near(new Vector3(1.5f), chosen.transform.localScale);
            Assert.Equal(90f, chosen.transform.eulerAngles.Y, 2);
            // There is no assert after this call; the test fails if it throws.
            page.MoveSlimeToBowl(null); // nothing chosen: nothing happens
        }
    }
}
