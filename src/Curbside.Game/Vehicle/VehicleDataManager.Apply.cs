using System.Collections;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The apply steps: make the car look the way its record says — wheels with their width and tyres, paint or
/// vinyl, spoiler, scoop, rim colour. They run on every enable, in the garage and in the drives, and only ever
/// read the record: a saved index outside its list (a damaged or foreign file) shows that option's default and
/// is logged once, and nothing here writes the save file.
/// </summary>
public sealed partial class VehicleDataManager
{
    /// <summary>
    /// The car's vehicle identifier, so paint lands on this car's own materials whichever car the progress keys
    /// name at the moment (a locked car browsed in the garage, the driven car in a drive). Below 0 the paint
    /// steps go by the progress keys.
    /// </summary>
    public int vehicleId = -1;

    /// <summary>Seconds before the second wheel step of a car's first showing.</summary>
    public const float WheelsDelaySeconds = 0.1f;

    // Bad saved indices already reported this run, by record, option and value, so a car shown again and again
    // in the garage logs its damaged file once.
    private static readonly HashSet<(string Record, string Option, int Index)> Reported = NewReportList();

    private static HashSet<(string, string, int)> NewReportList()
    {
        var reported = new HashSet<(string, string, int)>();
        Engine.OnReset(reported.Clear);
        return reported;
    }

    protected override void Start() => StartCoroutine(CheckWheelsDelay());

    partial void ApplyRecordToCar()
    {
        if (data is null) return;
        CheckWheels();
        CheckAllVisuals();
        CheckSpoilers();
        CheckSkoopers();
        CheckRimsColor();
    }

    /// <summary>
    /// Fits the record's wheel model to every wheel (the earlier copies go), sets the wheel radius from it, shows
    /// the record's tyre width and scales the rims for it, and puts the record's tyre texture on the shared tyre
    /// material. An unknown rim leaves the wheels the car has; an unknown tyre shows the first.
    /// </summary>
    public void CheckWheels()
    {
        if (data is null) return;
        car = GetComponent<CarController>();
        // Stand-in cars without a controller (tests, props) have no wheels to fit.
        if (car is null) return;
        var catalogue = garageData?.wheels ?? [];
        if (IsListed(data.SavedRim_index, catalogue.Length, "rim") && catalogue[data.SavedRim_index].wheel is { } model)
        {
            wheel = model;
            data.SelectedWheel = model;
            FitWheelCopies(car, model);
        }
        else
        {
            CollectFittedCopies(car);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var width = wheels[i].GetComponent<TireWidth>();
            if (width is null) continue;
            width.ShowTireWidth();
            if (width.Rim is { } rim && RimScale(data.SavedTireWidth_index) is { } scale) rim.Transform.LocalScale = scale;
        }
        ApplyTireTexture();
    }

    /// <summary>Puts a copy of <paramref name="model"/> on every wheel (earlier copies go) and takes the wheel radius from it.</summary>
    public void FitWheelCopies(CarController controller, Template model)
    {
        wheels.Clear();
        var all = controller.AllWheels;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i].WheelModel;
            if (m is null) continue;
            if (m.GetComponent<MeshRenderer>() is { } own) own.Enabled = false;
            // Earlier copies are never shown again, so they go rather than pile up under the wheel.
            var children = m.Transform.Children;
            for (int c = children.Count - 1; c >= 0; c--)
            {
                var child = children[c].GameObject;
                child.SetActive(false);
                if (child.GetComponent<TireWidth>() is not null) GameObject.Destroy(child);
            }
            var copy = model.Instantiate(m.Transform.Position, m.Transform.Rotation, m.Transform);
            wheels.Add(copy);
            if (m.Transform.LocalScale.X > 0f && m.Transform.LocalPosition.X > 0f)
            {
                var s = copy.Transform.LocalScale;
                copy.Transform.LocalScale = new System.Numerics.Vector3(-s.X, s.Y, s.Z);
            }
        }
        if (wheels.Count == 0) return;
        // The drawn height of a fitted copy is its radius whichever way the car faces; every tyre shares one
        // outside radius, so this keeps the car at its ride height.
        float radius = RenderBounds.Of(wheels[0]).Extents.Y;
        if (radius <= 0f) return;
        foreach (var named in (ReadOnlySpan<CarWheel?>)[controller.FrontLeftWheel, controller.FrontRightWheel, controller.RearLeftWheel, controller.RearRightWheel])
            if (named is not null) named.Radius = radius;
    }

    /// <summary>Without a new wheel the shown copies stay; the list names them for the width steps.</summary>
    private void CollectFittedCopies(CarController controller)
    {
        if (wheels.Count > 0) return;
        var all = controller.AllWheels;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i].WheelModel;
            if (m is null) continue;
            var children = m.Transform.Children;
            for (int c = 0; c < children.Count; c++)
            {
                var child = children[c].GameObject;
                if (child.ActiveSelf && child.GetComponent<TireWidth>() is not null) wheels.Add(child);
            }
        }
    }

    private static System.Numerics.Vector3? RimScale(int widthStep) => widthStep switch
    {
        0 => TireWidthScale0,
        1 => TireWidthScale1,
        2 => TireWidthScale2,
        3 => TireWidthScale3,
        _ => null,
    };

    private void ApplyTireTexture()
    {
        if (garageData?.tireMaterial is not { } material || data is null) return;
        var textures = garageData.TireTextures;
        var normals = garageData.TireNormalMap;
        if (textures.Length == 0) return;
        int tire = IsListed(data.SavedTire_index, textures.Length, "tire") ? data.SavedTire_index : 0;
        material.MainTexture = textures[tire];
        material.EnableKeyword(Material.NormalMapKeyword);
        if (tire < normals.Length) material.NormalMap = normals[tire];
    }

    /// <summary>The vinyl when one is bought, else the record's body colour.</summary>
    public void CheckAllVisuals()
    {
        if (data is null) return;
        if (data.vinylIsApplied)
        {
            // An unknown vinyl falls back to the body colour rather than leaving the last car's texture.
            if (!data.hasVinyls || CheckVinyls()) return;
        }
        int k = (int)data.BodyColor;
        if (garageData?.ColorString(k) is not { } color)
        {
            IsListed(k, GarageData.ColorCount, "body colour");
            return;
        }
        if (Data_Info_Handler.Live is not { } handler) return;
        if (vehicleId >= 0) handler.PaintBody(vehicleId, color);
        else handler.PaintPanel_ApplyPaint(color);
        data.SavedColor_index = k;
    }

    /// <summary>Puts the record's vinyl on the body; false when there was none to put (not bought, or not in the car's list).</summary>
    public bool CheckVinyls()
    {
        if (data is null || !data.hasVinyls || !data.vinylIsApplied) return false;
        var entry = Vehicles_Data_Container.Live?.Entry(vehicleId >= 0 ? vehicleId : Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        if (entry?.BodyMaterial is not { } body) return false;
        if (!IsListed(data.SavedVinyl_index, entry.Vinyls.Length, "vinyl")) return false;
        body.Color = Color.White;
        body.MainTexture = entry.Vinyls[data.SavedVinyl_index];
        return true;
    }

    public void CheckSpoilers()
    {
        if (data is null || !data.hasSpoilers || vehicleCustomization is null) return;
        ShowOne(vehicleCustomization.Spoilers, data.SpoilerIsApplied, data.SavedSpoiler_index, "spoiler");
    }

    public void CheckSkoopers()
    {
        if (data is null || !data.hasSkoopers || vehicleCustomization is null) return;
        ShowOne(vehicleCustomization.Skoopers, data.SkooperIsApplied, data.SavedSkooper_index, "scoop");
    }

    private void ShowOne(GameObject[] parts, bool applied, int index, string option)
    {
        for (int i = 0; i < parts.Length; i++) parts[i]?.SetActive(false);
        if (applied && IsListed(index, parts.Length, option)) parts[index]?.SetActive(true);
    }

    public void CheckRimsColor()
    {
        if (data is null) return;
        int k = data.SavedRimColor_index;
        if (garageData?.ColorString(k) is not { } color)
        {
            IsListed(k, GarageData.ColorCount, "rim colour");
            return;
        }
        if (Data_Info_Handler.Live is not { } handler) return;
        if (vehicleId >= 0) handler.PaintRims(vehicleId, color);
        else handler.RimsPanel_ApplyRimPaint(color);
    }

    /// <summary>The second wheel step of a car's first showing.</summary>
    public IEnumerator CheckWheelsDelay()
    {
        yield return new WaitForSeconds(WheelsDelaySeconds);
        CheckWheels();
    }

    /// <summary>Whether a saved index names an entry of its list; one that does not is logged once per run.</summary>
    private bool IsListed(int index, int count, string option)
    {
        if ((uint)index < (uint)count) return true;
        string record = data?.RecordName ?? Name;
        if (Reported.Add((record, option, index)))
            Log.Error($"Save of {record}: {option} {index} is not one of the {count} on offer; showing the default");
        return false;
    }
}
