{ "name": "UI/DAdev/OutLineTextClip", "program": "OutlineClip" }
