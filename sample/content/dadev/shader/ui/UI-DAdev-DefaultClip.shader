{ "name": "UI/DAdev/DefaultClip", "program": "DefaultClip" }
