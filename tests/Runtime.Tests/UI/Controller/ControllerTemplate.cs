/*
 * Supplies one JSON template, a node tree of controllers and control centers, for tests to
 * instantiate and then drive. The root's center lists pages; choosing one selects a state in the
 * groups it names on Tab and Title, and a page of the nested center on Sub, which switches Dot on
 * or off in the same way. Indexes are positions in the authored arrays, so moving a page, group or
 * state changes what the numbers in the pages and in the tests refer to.
 */
namespace Nimbrel.Tests;

/// <summary>A tab bar authored with controllers and control centers.</summary>
internal static class ControllerTemplate
{
    /// <summary>
    /// Index picks a group of the controller named by Ctl and ChildIndex a state in that group:
    /// page 1 uses (0, 1) for red and height 120, and (1, 1) for scale 1.5. The tests rely on the
    /// irregular entries. " Shop " and " On " carry spaces and stand before a plain "Shop" and
    /// "On", so trimmed names collide. The third page names group 7, state 9 and nested page 4,
    /// which do not exist. The State flags name the properties a group writes, so Look can change
    /// the height and leave the width alone.
    /// </summary>
    public const string Json = """
        {
          "name": "Tabs",
          "size": [800, 600],
          "components": [{
            "type": "UIControlCenter",
            "selectIndex": 0,
            "controlDatas": [
              { "Name": "Home",
                "ControllerList": [
                  { "Ctl": "Tab", "ControllerIndexList": [ { "Index": 0, "ChildIndex": 0 }, { "Index": 1, "ChildIndex": 0 } ] },
                  { "Ctl": "Title", "ControllerIndexList": [ { "Index": 0, "ChildIndex": 0 } ] }
                ],
                "ControlCenterList": [ { "CtlCenter": "Sub", "ControlIndexList": [0] } ] },
              { "Name": " Shop ",
                "ControllerList": [
                  { "Ctl": "Tab", "ControllerIndexList": [ { "Index": 0, "ChildIndex": 1 }, { "Index": 1, "ChildIndex": 1 } ] },
                  { "Ctl": "Title", "ControllerIndexList": [ { "Index": 0, "ChildIndex": 1 } ] }
                ],
                "ControlCenterList": [ { "CtlCenter": "Sub", "ControlIndexList": [1] } ] },
              { "Name": "Shop",
                "ControllerList": [ { "Ctl": "Tab", "ControllerIndexList": [ { "Index": 7, "ChildIndex": 0 }, { "Index": 0, "ChildIndex": 9 } ] } ],
                "ControlCenterList": [ { "CtlCenter": "Sub", "ControlIndexList": [4] } ] }
            ]
          }],
          "children": [
            { "name": "Tab", "size": [200, 80], "components": [
              { "type": "Image" },
              { "type": "UIController", "controllerList": [
                { "Name": "Look", "State": { "ImageColor": true, "Height": true },
                  "Controllers": [
                    { "Name": "Off", "Image": { "ColorValue": "#808080" }, "LayoutRect": { "HeightValue": 80 } },
                    { "Name": " On ", "Image": { "ColorValue": "#FF0000" }, "LayoutRect": { "HeightValue": 120 } },
                    { "Name": "On", "Image": { "ColorValue": "#00FF00" }, "LayoutRect": { "HeightValue": 10 } }
                  ] },
                { "Name": "Size", "State": { "LocalScale": true },
                  "Controllers": [
                    { "Name": "Small", "Transform": { "LocalScaleValue": [1, 1, 1] } },
                    { "Name": "Big", "Transform": { "LocalScaleValue": [1.5, 1.5, 1] } }
                  ] }
              ] }
            ] },
            { "name": "Title", "pos": [0, 200], "size": [400, 60], "components": [
              { "type": "TextLabel", "Text": "authored", "FontSize": 20 },
              { "type": "UIController", "controllerList": [
                { "Name": "Caption", "State": { "TextContent": true, "TextFontSize": true, "TextFontStyle": true },
                  "Controllers": [
                    { "Name": "Home", "Text": { "TextValue": "首页", "FontSizeValue": 30 } },
                    { "Name": "Shop", "Text": { "TextValue": "商店", "FontSizeValue": 40, "FontStyleValue": "Bold" } }
                  ] }
              ] }
            ] },
            { "name": "Sub", "components": [
              { "type": "UIControlCenter", "controlDatas": [
                { "Name": "Shown", "ControllerList": [ { "Ctl": "Dot", "ControllerIndexList": [ { "Index": 0, "ChildIndex": 0 } ] } ] },
                { "Name": "Hidden", "ControllerList": [ { "Ctl": "Dot", "ControllerIndexList": [ { "Index": 0, "ChildIndex": 1 } ] } ] }
              ] }
            ], "children": [
              { "name": "Dot", "size": [20, 20], "components": [
                { "type": "UIController", "controllerList": [
                  { "Name": "Visible", "State": { "Active": true },
                    "Controllers": [ { "Name": "Yes", "Node": { "ActiveValue": true } }, { "Name": "No", "Node": { "ActiveValue": false } } ] }
                ] }
              ] }
            ] }
          ]
        }
        """;
}
