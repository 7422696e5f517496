public partial class PlayerInputActions
{
    /// <summary>The action set "PlayerInputActions": maps "Player" and "UI" and the five control schemes.</summary>
    internal const string AssetJson = """
        {
            "name": "PlayerInputActions",
            "maps": [
                {
                    "name": "Player",
                    "id": "0f087b92-026b-418f-a39d-f3596ce324e0",
                    "actions": [
                        {"name": "Move", "type": "Value", "id": "40b314e6-0177-43e1-acdc-14d91b89c1e4", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true},
                        {"name": "LookGamePad", "type": "Value", "id": "4c7338a1-9317-40fc-b692-c3e312095272", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true},
                        {"name": "LookMouse", "type": "Value", "id": "29b1d40d-467f-46ea-953d-a2232f94665b", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true},
                        {"name": "Run", "type": "Button", "id": "875d4f92-27a0-4815-aca1-31967d565062", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Jump", "type": "Button", "id": "7839a70d-6505-454e-bf53-0cddce66d443", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Unstick", "type": "Button", "id": "2996f8a3-26f8-40a5-a080-c74e911caddb", "expectedControlType": "Button", "processors": "", "interactions": "Tap", "initialStateCheck": false},
                        {"name": "PushSticked", "type": "Button", "id": "f881197b-33bf-4c33-98fa-2a1f6bf14496", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Pause", "type": "Button", "id": "58dfd2d7-accf-4c48-ada3-5d0ea8b15bd8", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Right Trigger", "type": "Button", "id": "179d5c8a-52cf-4248-a543-06ad816dddc5", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Left Trigger", "type": "Button", "id": "33b211c7-bdfc-47d1-9afd-cfc50799de11", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false}
                    ],
                    "bindings": [
                        {"name": "", "id": "6ce3fba6-51ea-4cb0-88c7-4165555b11ef", "path": "<Gamepad>/leftStick", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Move", "isComposite": false, "isPartOfComposite": false},
                        {"name": "WASD", "id": "f6f85ce9-f286-4c85-9920-0080cd978138", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false},
                        {"name": "Up", "id": "1445b4db-4472-42cd-8cb9-07f257922651", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "Down", "id": "8ea0196f-3d1a-4959-8fb8-84787ff53f26", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "Left", "id": "521b939e-a102-46fe-b80c-128616f8114e", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "Right", "id": "891e94fc-7787-4356-a740-7d5bc3a62de3", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "8b0f0acb-c24d-4587-bed0-dd01025dc27a", "path": "<XRController>/{Primary2DAxis}", "interactions": "", "processors": "", "groups": "XR", "action": "Move", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "e1a34821-79d1-4b64-a0bf-453a43071be1", "path": "<Joystick>/stick", "interactions": "", "processors": "", "groups": "Joystick", "action": "Move", "isComposite": false, "isPartOfComposite": false},
                        {"name": "Directional", "id": "94657793-a347-4c6f-b85d-31f354cc4503", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "dc2bde81-1e48-4252-b465-cf333c1fcfef", "path": "<Keyboard>/upArrow", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "619cb299-d020-4780-a71a-cbd154de87a2", "path": "<Keyboard>/downArrow", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "f2b4278a-f99e-433d-bcaa-cbe2a6c1ede6", "path": "<Keyboard>/leftArrow", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "d80cf88d-c643-488b-a678-6977beb41c2e", "path": "<Keyboard>/rightArrow", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "8ff7de6f-d16c-4fc2-b2b5-78d958fcb08f", "path": "<Gamepad>/rightStick", "interactions": "", "processors": "", "groups": "Gamepad", "action": "LookGamePad", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "f4ac4d06-4550-459b-97c5-5ae194df2b16", "path": "<Joystick>/{Hatswitch}", "interactions": "", "processors": "", "groups": "Joystick", "action": "LookGamePad", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "b8c75f45-62c3-4081-acdb-5065fa8b1b34", "path": "<Gamepad>/rightTrigger", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Run", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "55f8b595-630c-4a0d-8c02-8797cdc76323", "path": "<Keyboard>/leftShift", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Run", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "4047cad4-368f-434d-922e-805d87e65e73", "path": "<Keyboard>/space", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Jump", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "b6e07718-d0d1-444b-b43c-55886126ff83", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Jump", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "cc6cbf7e-101b-4aa6-94b3-a45a4ed4d5d9", "path": "<Keyboard>/escape", "interactions": "", "processors": "", "groups": "Keyboard&Mouse;Touch", "action": "Pause", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "35b8abe2-6be8-4cd8-9703-e58c96fbd38f", "path": "<Gamepad>/start", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Pause", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "b06ff16e-78a0-461a-8c5d-72a07e26c776", "path": "<Pointer>/delta", "interactions": "", "processors": "", "groups": "Keyboard&Mouse;Touch", "action": "LookMouse", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "76077180-2f09-4fee-9caf-ddfe0968f5a0", "path": "<Keyboard>/v", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Unstick", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "d1c2e7d9-e21d-406b-9f65-05063578b6ee", "path": "<Gamepad>/buttonEast", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Unstick", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "27196e3e-48c3-46bf-bae3-3588814dfcb5", "path": "<Gamepad>/rightShoulder", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Right Trigger", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "61eed10a-93c0-42ba-85ba-1fc7cc6908db", "path": "<Gamepad>/leftShoulder", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Left Trigger", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "6b530124-bc1d-42fa-aea0-e443d4d6bceb", "path": "<Keyboard>/v", "interactions": "Press", "processors": "", "groups": "Keyboard&Mouse", "action": "PushSticked", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "183f2843-b31b-4604-aad6-847d3a92498e", "path": "<Gamepad>/buttonWest", "interactions": "", "processors": "", "groups": "Gamepad", "action": "PushSticked", "isComposite": false, "isPartOfComposite": false}
                    ]
                },
                {
                    "name": "UI",
                    "id": "62cc5f05-be13-44e9-987d-79768af85841",
                    "actions": [
                        {"name": "Navigate", "type": "Value", "id": "66df2910-ea9b-4ec6-bfa4-163f14d6ecf8", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true},
                        {"name": "Submit", "type": "Button", "id": "7b78f256-acc6-4d4d-a566-83390ea458dc", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Cancel", "type": "Button", "id": "165b6f41-1c79-4d0e-9ec1-090de65c7372", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Point", "type": "PassThrough", "id": "8ceda87c-7405-4f53-aa1d-0b18e07dbcfc", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "Click", "type": "PassThrough", "id": "49249a29-a865-46a6-9626-12897e99e581", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "ScrollWheel", "type": "PassThrough", "id": "3e5c7bfe-a3c9-446e-bb95-2547f4bfa4a9", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "MiddleClick", "type": "PassThrough", "id": "23584573-1b70-4c3e-95d2-89640efb5639", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "RightClick", "type": "PassThrough", "id": "472be8a8-5e32-4d2c-9c58-11c062b742e4", "expectedControlType": "", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "TrackedDevicePosition", "type": "PassThrough", "id": "afefb127-490f-4fda-be17-0046913b78cb", "expectedControlType": "Vector3", "processors": "", "interactions": "", "initialStateCheck": false},
                        {"name": "TrackedDeviceOrientation", "type": "PassThrough", "id": "00a6b4ef-fb10-4abf-845d-1b9c58d98441", "expectedControlType": "Quaternion", "processors": "", "interactions": "", "initialStateCheck": false}
                    ],
                    "bindings": [
                        {"name": "Gamepad", "id": "d6a0c2d3-f652-4850-a1ac-30ccba9d3ad9", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "404ed0c8-fc70-418d-b02b-316190b42ba4", "path": "<Gamepad>/leftStick/up", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "up", "id": "d3244166-7e4e-47ec-a7bc-f027e03313e5", "path": "<Gamepad>/rightStick/up", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "671a82bc-f7d7-444e-bd43-23d8d36aef59", "path": "<Gamepad>/leftStick/down", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "f6e4c374-64f7-480f-929d-226ccba2eb40", "path": "<Gamepad>/rightStick/down", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "99945ba3-0fd4-4f3e-b411-55b5f0b34578", "path": "<Gamepad>/leftStick/left", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "73b7b081-b4c4-45cf-b480-3011ae8768d9", "path": "<Gamepad>/rightStick/left", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "4d84a5e5-2085-4b73-98db-f205d4d11632", "path": "<Gamepad>/leftStick/right", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "761fb1d1-0c3f-4b5c-a49a-74e4b934f7d0", "path": "<Gamepad>/rightStick/right", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "e00e37e6-0af5-4a7a-9199-c221bc544707", "path": "<Gamepad>/dpad", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": false},
                        {"name": "Joystick", "id": "9fe40e71-bb38-4cd3-832a-49644852a823", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "26a48dde-232d-4e39-8797-f34f9533321c", "path": "<Joystick>/stick/up", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "5823e5c5-4111-4464-b3c2-dc4519a99670", "path": "<Joystick>/stick/down", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "893566f3-b9d4-477d-8274-71c30b060d0f", "path": "<Joystick>/stick/left", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "e4edda77-1786-4e1a-94b5-5c1a5cae3794", "path": "<Joystick>/stick/right", "interactions": "", "processors": "", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "Keyboard", "id": "96090717-5fbb-4351-9b02-cb5683e95d46", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "e4877642-9c90-4fdf-a0a6-ccc711ed9edc", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "up", "id": "64067743-51c7-4ad8-95c8-dd4cdad67d08", "path": "<Keyboard>/upArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "44d684c1-5019-4fa2-870d-336c641d545f", "path": "<Keyboard>/s", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "2a0f228d-bd74-4cdc-ba58-db6c677edb63", "path": "<Keyboard>/downArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "8acf16f6-bf26-46d9-a31d-a53b0ac17483", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "112f1372-a48f-465b-9be6-7d54bccf3065", "path": "<Keyboard>/leftArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "d13e3788-fb97-4829-beb5-fde84811addc", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "569ebd0e-d6e6-4cbd-9a2f-1619bdfed7e4", "path": "<Keyboard>/rightArrow", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "64641624-797b-46c6-84a8-c652683c8302", "path": "*/{Submit}", "interactions": "", "processors": "", "groups": "", "action": "Submit", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "4b8a6ec4-9501-4e7b-a932-dfd2f46170a2", "path": "*/{Cancel}", "interactions": "", "processors": "", "groups": "", "action": "Cancel", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "9b17cbfe-49f0-4d21-a3b8-8f271aa79593", "path": "<Mouse>/position", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Point", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "9e1ff92a-2921-4b60-838e-e8f4b67b3e9c", "path": "<Pen>/position", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Point", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "acbf5ed0-89f9-4323-b58f-6a163dedf5c2", "path": "<Touchscreen>/touch*/position", "interactions": "", "processors": "", "groups": "Touch", "action": "Point", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "8b86e3c1-b762-4801-b146-c0a274a74fa2", "path": "<Mouse>/leftButton", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "4aca48a1-f9dd-4ed9-ad22-c6c819923dfe", "path": "<Pen>/tip", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "74d43376-63d5-4e47-b259-e35d80e9fe86", "path": "<Touchscreen>/touch*/press", "interactions": "", "processors": "", "groups": "Touch", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "6e2daa84-9f3d-4921-aaf8-b5f80a684758", "path": "<XRController>/trigger", "interactions": "", "processors": "", "groups": "XR", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "ca670b3f-fd08-4f6e-ab8c-4b853847e363", "path": "<Mouse>/scroll", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "ScrollWheel", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "ddca1204-0505-4fa6-96dc-525f74d27d9f", "path": "<Mouse>/middleButton", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "MiddleClick", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "0641ca7b-ca43-4faf-8c13-7e83f1eeeee7", "path": "<Mouse>/rightButton", "interactions": "", "processors": "", "groups": "Keyboard&Mouse", "action": "RightClick", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "671eaf08-1d12-4e3c-b3b1-2967854f7a02", "path": "<XRController>/devicePosition", "interactions": "", "processors": "", "groups": "XR", "action": "TrackedDevicePosition", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "9ad578a7-051e-4606-82b7-c1890c367ef4", "path": "<XRController>/deviceRotation", "interactions": "", "processors": "", "groups": "XR", "action": "TrackedDeviceOrientation", "isComposite": false, "isPartOfComposite": false}
                    ]
                }
            ],
            "controlSchemes": [
                {"name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [{"devicePath": "<Keyboard>", "isOptional": false, "isOR": false}, {"devicePath": "<Mouse>", "isOptional": false, "isOR": false}]},
                {"name": "Gamepad", "bindingGroup": "Gamepad", "devices": [{"devicePath": "<Gamepad>", "isOptional": false, "isOR": false}]},
                {"name": "Touch", "bindingGroup": "Touch", "devices": [{"devicePath": "<Touchscreen>", "isOptional": false, "isOR": false}]},
                {"name": "Joystick", "bindingGroup": "Joystick", "devices": [{"devicePath": "<Joystick>", "isOptional": false, "isOR": false}]},
                {"name": "XR", "bindingGroup": "XR", "devices": [{"devicePath": "<XRController>", "isOptional": false, "isOR": false}]}
            ]
        }
        """;
}
