; The Windows installer: makensis -DVERSION=1.0.0 -DSOURCE=PUBLISH_FOLDER -DICON=TreatShop.ico -DOUTFILE=Setup.exe windows.nsi
; (tools/installers/windows.sh does it from a win-x64 download). It installs for the one user who runs
; it, into their own programs folder, so no administrator is asked: a Start-menu entry with the
; game's icon, an uninstaller, and the entry in Settings' list of apps.
Target amd64-unicode   ; the game is a 64-bit program: so is its installer (it runs where the game runs)
!include "MUI2.nsh"

Name "TreatShop"
OutFile "${OUTFILE}"
RequestExecutionLevel user
InstallDir "$LOCALAPPDATA\Programs\TreatShop"
InstallDirRegKey HKCU "Software\TreatShop" "InstallDir"
SetCompressor /SOLID lzma
BrandingText "TreatShop ${VERSION}"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\TreatShop"
!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_FINISHPAGE_RUN "$INSTDIR\TreatShop.exe"
!define MUI_FINISHPAGE_RUN_TEXT "Play TreatShop now"
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"

VIProductVersion "${VERSION}.0"
VIAddVersionKey "ProductName" "TreatShop"
VIAddVersionKey "FileDescription" "TreatShop installer"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "LegalCopyright" "TreatShop developers"

Section "TreatShop"
  SetShellVarContext current
  SetOutPath "$INSTDIR"
  File "${SOURCE}\TreatShop.exe"
  File "${SOURCE}\*.dll"
  File "${SOURCE}\Quicksand-OFL.txt"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortcut "$SMPROGRAMS\TreatShop.lnk" "$INSTDIR\TreatShop.exe" "" "$INSTDIR\TreatShop.exe" 0
  WriteRegStr HKCU "Software\TreatShop" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "TreatShop"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "TreatShop developers"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\TreatShop.exe,0"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
SectionEnd

Section "Uninstall"
  SetShellVarContext current
  Delete "$SMPROGRAMS\TreatShop.lnk"
  Delete "$INSTDIR\TreatShop.exe"
  Delete "$INSTDIR\*.dll"
  Delete "$INSTDIR\Quicksand-OFL.txt"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DeleteRegKey HKCU "Software\TreatShop"
SectionEnd
